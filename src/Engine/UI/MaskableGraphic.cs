namespace Engine.UI;

/// <summary>A graphic that a <see cref="RectMask2D"/> above it clips (unless <see cref="maskable"/> is off).</summary>
public abstract class MaskableGraphic : Graphic
{
    protected bool _maskable = true;

    public bool maskable
    {
        get => _maskable;
        set { if (_maskable != value) { _maskable = value; UICanvasUpdate.MarkChanged(); } }
    }
}
