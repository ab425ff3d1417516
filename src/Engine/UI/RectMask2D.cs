using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Clips the graphics below it to its rectangle (less <see cref="padding"/>): what lies outside is
/// not drawn and does not take the pointer. Rectangles are clipped as axis-aligned screen boxes.
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
    Vector4 m_Padding;

    /// <summary>Insets of the clip rectangle: left, bottom, right, top.</summary>
    public Vector4 padding
    {
        get => m_Padding;
        set { m_Padding = value; UICanvasUpdate.MarkChanged(); }
    }

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect canvasRect
    {
        get
        {
            var w = rectTransform.GetWorldRect();
            var s = transform.lossyScale;
            return Rect.MinMaxRect(w.xMin + m_Padding.X * s.X, w.yMin + m_Padding.Y * s.Y, w.xMax - m_Padding.Z * s.X, w.yMax - m_Padding.W * s.Y);
        }
    }

    protected internal override void OnEnable() => UICanvasUpdate.MarkChanged();

    protected internal override void OnDisable() => UICanvasUpdate.MarkChanged();

    protected internal override void OnRectTransformDimensionsChange() => UICanvasUpdate.MarkChanged();
}
