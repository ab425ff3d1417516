using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (or a part of it chosen by <see cref="uvRect"/>) over the rectangle.</summary>
public class RawImage : MaskableGraphic
{
    Texture2D? m_Texture;
    Rect m_UVRect = new(0, 0, 1, 1);

    public Texture2D? texture
    {
        get => m_Texture == null ? null : m_Texture;
        set { if (!ReferenceEquals(m_Texture, value)) { m_Texture = value; SetVerticesDirty(); SetMaterialDirty(); } }
    }

    /// <summary>The part of the texture drawn, in texture coordinates (v up).</summary>
    public Rect uvRect
    {
        get => m_UVRect;
        set { if (m_UVRect != value) { m_UVRect = value; SetVerticesDirty(); } }
    }

    public override Texture2D mainTexture
    {
        get
        {
            var t = texture;
            if (t is not null) return t;
            return m_Material?.mainTexture ?? Texture2D.whiteTexture;
        }
    }

    /// <summary>Sizes the rectangle to the texture's pixels in the UV rectangle.</summary>
    public override void SetNativeSize()
    {
        var t = texture;
        if (t is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * m_UVRect.width, t.height * m_UVRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var u = m_UVRect;
        Image.AddQuad(vh, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), color, new Vector2(u.xMin, u.yMin), new Vector2(u.xMax, u.yMax));
    }
}
