namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object (−1 = no opinion), or leaves it out of its group's layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool m_IgnoreLayout;
    float m_MinWidth = -1, m_MinHeight = -1, m_PreferredWidth = -1, m_PreferredHeight = -1, m_FlexibleWidth = -1, m_FlexibleHeight = -1;
    int m_LayoutPriority = 1;

    public bool ignoreLayout { get => m_IgnoreLayout; set { m_IgnoreLayout = value; SetDirty(); } }
    public float minWidth { get => m_MinWidth; set { m_MinWidth = value; SetDirty(); } }
    public float minHeight { get => m_MinHeight; set { m_MinHeight = value; SetDirty(); } }
    public float preferredWidth { get => m_PreferredWidth; set { m_PreferredWidth = value; SetDirty(); } }
    public float preferredHeight { get => m_PreferredHeight; set { m_PreferredHeight = value; SetDirty(); } }
    public float flexibleWidth { get => m_FlexibleWidth; set { m_FlexibleWidth = value; SetDirty(); } }
    public float flexibleHeight { get => m_FlexibleHeight; set { m_FlexibleHeight = value; SetDirty(); } }
    public int layoutPriority { get => m_LayoutPriority; set { m_LayoutPriority = value; SetDirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void SetDirty() { if (isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
}
