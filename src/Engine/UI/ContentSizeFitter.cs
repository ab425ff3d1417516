/*
 * Turns a fit mode per axis into a rectangle size: setters, enabling and dimension changes only
 * mark the layout for rebuild, and the size is written when SetLayoutHorizontal or
 * SetLayoutVertical calls Fit.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements (a text, a layout group) ask for.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    FitMode _horizontalFit = FitMode.Unconstrained;
    FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }
    public FitMode verticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontalFit : _verticalFit;
        // Returning before any write leaves this axis at the size it already has.
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast needs RectTransform.Axis to number its axes as Fit does, 0 horizontal and 1
        // vertical.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    /// <summary>
    /// A mode set while inactive marks nothing here; OnEnable marks the layout later.
    /// </summary>
    void SetDirty() { if (!IsDestroyed && isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();
}
