using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The drawing state of a graphic that is not part of its mesh: a tint multiplied into every
/// vertex colour at draw time (controls fade it for their press and disabled looks), and a cull
/// flag that hides the graphic without disabling it.
/// </summary>
public sealed class CanvasRenderer
{
    readonly Graphic _owner;
    Color _color = Color.white;
    bool _cull;

    internal CanvasRenderer(Graphic owner) { _owner = owner; }

    public Color GetColor() => _color;

    public void SetColor(Color c)
    {
        if (c == _color) return;
        _color = c;
        UICanvasUpdate.MarkChanged();
    }

    public float GetAlpha() => _color.a;

    public void SetAlpha(float a) => SetColor(new Color(_color.r, _color.g, _color.b, a));

    public bool cull
    {
        get => _cull;
        set { if (_cull != value) { _cull = value; UICanvasUpdate.MarkChanged(); } }
    }

    internal Graphic Owner => _owner;
}
