/*
 * Holds sizes set from outside and queues a layout rebuild when one is set; LayoutUtility then
 * reads them, and LayoutGroup checks ignoreLayout while collecting its children.
 */
namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object (−1 = no opinion), or leaves it out of its group's layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool _ignoreLayout;
    /// <summary>
    /// GetLayoutProperty skips negative values, so −1 lets another element on the object decide.
    /// </summary>
    float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// Beats a LayoutGroup's default 0 on the same object: preferredWidth 50 here wins over the
    /// group's 200, though a minWidth of 80 still raises the result to 80.
    /// </summary>
    int _layoutPriority = 1;

    public bool ignoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; SetDirty(); } }
    public float minWidth { get => _minWidth; set { _minWidth = value; SetDirty(); } }
    public float minHeight { get => _minHeight; set { _minHeight = value; SetDirty(); } }
    public float preferredWidth { get => _preferredWidth; set { _preferredWidth = value; SetDirty(); } }
    public float preferredHeight { get => _preferredHeight; set { _preferredHeight = value; SetDirty(); } }
    public float flexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; SetDirty(); } }
    public float flexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; SetDirty(); } }
    public int layoutPriority { get => _layoutPriority; set { _layoutPriority = value; SetDirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// A mark made during a layout pass is dropped, so values set then queue nothing.
    /// </summary>
    void SetDirty() { if (isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() => SetDirty();

    /// <summary>
    /// Skips SetDirty's active check, which could block the mark while disabling.
    /// </summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
}
