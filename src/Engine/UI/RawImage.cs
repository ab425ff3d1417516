using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (or a part of it chosen by <see cref="uvRect"/>) over the rectangle.</summary>
public class RawImage : MaskableGraphic
{
    Texture2D? _texture;
    Rect _uVRect = new(0, 0, 1, 1);

    public Texture2D? texture
    {
        get => _texture == null ? null : _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetVerticesDirty(); SetMaterialDirty(); } }
    }

    /// <summary>The part of the texture drawn, in texture coordinates (v up).</summary>
    public Rect uvRect
    {
        get => _uVRect;
        set { if (_uVRect != value) { _uVRect = value; SetVerticesDirty(); } }
    }

    public override Texture2D mainTexture
    {
        get
        {
            var t = texture;
            if (t is not null) return t;
            return _material?.mainTexture ?? Texture2D.whiteTexture;
        }
    }

    /// <summary>Sizes the rectangle to the texture's pixels in the UV rectangle.</summary>
    public override void SetNativeSize()
    {
        var t = texture;
        if (t is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * _uVRect.width, t.height * _uVRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var u = _uVRect;
        Image.AddQuad(vh, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), color, new Vector2(u.xMin, u.yMin), new Vector2(u.xMax, u.yMax));
    }
}
