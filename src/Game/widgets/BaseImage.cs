using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// A cut-down image: a plain rectangle of the control in its colour, textured with the sprite's
/// texture (the sprite gives the texture and the preferred size only). It takes every point of its
/// rectangle as a hit. The avatar widgets build on it.
/// </summary>
public class BaseImage : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    protected Sprite? m_Sprite;
    protected Sprite? m_OverrideSprite;

    public Sprite? sprite
    {
        get => m_Sprite == null ? null : m_Sprite;
        set { if (SetPropertyUtilityExt.SetClass(ref m_Sprite, value)) SetAllDirty(); }
    }

    /// <summary>The sprite drawn: the override when set, else <see cref="sprite"/>.</summary>
    public Sprite? overrideSprite
    {
        get => m_OverrideSprite != null ? m_OverrideSprite : m_Sprite != null ? m_Sprite : null;
        set { if (SetPropertyUtilityExt.SetClass(ref m_OverrideSprite, value)) SetAllDirty(); }
    }

    /// <summary>The effective sprite's texture; the white texture when there is none.</summary>
    public override Texture2D mainTexture
    {
        get
        {
            var s = overrideSprite;
            return s is not null && s.texture is { } t && !t.IsDestroyed ? t : Texture2D.whiteTexture;
        }
    }

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit (100 without one) over the canvas's reference pixels per unit (100 without a canvas).</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = sprite?.pixelsPerUnit ?? 100f;
            float refPpu = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / refPpu;
        }
    }

    // ---- layout ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    public virtual float preferredWidth => overrideSprite is { } s ? s.rect.width / pixelsPerUnit : 0;
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight => overrideSprite is { } s ? s.rect.height / pixelsPerUnit : 0;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    // ---- the pointer ----

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;
}
