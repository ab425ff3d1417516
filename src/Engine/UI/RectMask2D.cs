using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Clips the graphics below it to its rectangle (less <see cref="padding"/>): what lies outside is
/// not drawn and does not take the pointer. Rectangles are clipped as axis-aligned screen boxes.
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
    Vector4 _padding;

    /// <summary>Insets of the clip rectangle: left, bottom, right, top.</summary>
    public Vector4 padding
    {
        get => _padding;
        set { _padding = value; UICanvasUpdate.MarkChanged(); }
    }

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect canvasRect
    {
        get
        {
            var w = rectTransform.GetWorldRect();
            var s = transform.lossyScale;
            return Rect.MinMaxRect(w.xMin + _padding.X * s.X, w.yMin + _padding.Y * s.Y, w.xMax - _padding.Z * s.X, w.yMax - _padding.W * s.Y);
        }
    }

    protected internal override void OnEnable() => UICanvasUpdate.MarkChanged();

    protected internal override void OnDisable() => UICanvasUpdate.MarkChanged();

    protected internal override void OnRectTransformDimensionsChange() => UICanvasUpdate.MarkChanged();
}
