/*
 * Computes sizes for UI objects and places children in rows, columns and grids. A group works in
 * passes: the horizontal input pass collects rectChildren and its width totals, the vertical one
 * adds the height totals, and the SetLayout methods use both to place children. The horizontal
 * input must therefore come first, and each axis needs its totals before it is set. Property
 * setters do no layout themselves; they mark the rectangle through LayoutRebuilder. LayoutElement
 * supplies sizes to groups, and ContentSizeFitter applies such sizes to its own rectangle.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Insets of a layout group's children from its edges.</summary>
public sealed class RectOffset
{
    /// <summary>
    /// Plain fields with no link to a group: writing one marks nothing for rebuild, while assigning
    /// LayoutGroup.padding does.
    /// </summary>
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the layout sizes of its object (−1 = no opinion), or leaves it out of its group's layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool m_IgnoreLayout;
    float m_MinWidth = -1, m_MinHeight = -1, m_PreferredWidth = -1, m_PreferredHeight = -1, m_FlexibleWidth = -1, m_FlexibleHeight = -1;
    /// <summary>
    /// Ranks above the 0 that Image and LayoutGroup return by default.
    /// </summary>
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

    /// <summary>
    /// An inactive element needs no rebuild now, because OnEnable marks the layout when it comes
    /// back.
    /// </summary>
    void SetDirty() { if (isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() => SetDirty();

    /// <summary>
    /// Does not go through SetDirty, whose active check could suppress the rebuild the remaining
    /// siblings need once this element no longer counts.
    /// </summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
}

/// <summary>
/// Base of the layout groups: places the active children that take part in layout inside the
/// rectangle less <see cref="padding"/>, aligned by <see cref="childAlignment"/> when they do not
/// fill it. Children are anchored to the group's top-left corner. Changes (children added, moved,
/// resized, activated) rebuild the layout in the next canvas update.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    RectOffset m_Padding = new();
    TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Filled by CalculateLayoutInputHorizontal in sibling order and reused by the later passes, so
    /// it reflects the children as they were at that moment.
    /// </summary>
    [NonSerialized] protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// X holds the totals for width and Y those for height, padding included.
    /// </summary>
    [NonSerialized] Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset padding { get => m_Padding; set { m_Padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor childAlignment { get => m_ChildAlignment; set { m_ChildAlignment = value; SetDirty(); } }

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeInHierarchy) continue;
            var rt = RectTransform.Of(c);
            if (rt is null) continue;
            bool ignored = false;
            // One active ignorer is enough to leave the child out. A disabled one has no say,
            // while an ignorer that is not a Behaviour has no enabled state and counts as it is.
            foreach (var comp in c.gameObject.ComponentList)
                if (comp is ILayoutIgnorer ig && ig.ignoreLayout && (comp is not Behaviour b || b.isActiveAndEnabled)) { ignored = true; break; }
            if (!ignored) rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => _totalMin.X;
    public virtual float preferredWidth => _totalPreferred.X;
    public virtual float flexibleWidth => _totalFlexible.X;
    public virtual float minHeight => _totalMin.Y;
    public virtual float preferredHeight => _totalPreferred.Y;
    public virtual float flexibleHeight => _totalFlexible.Y;
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>
    /// Derived groups must call this for an axis before its sizes are read; until then they are 0.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin.X = min; _totalPreferred.X = preferred; _totalFlexible.X = flexible; }
        else { _totalMin.Y = min; _totalPreferred.Y = preferred; _totalFlexible.Y = flexible; }
    }

    /// <summary>0 (start), 0.5 (middle) or 1 (end) of the alignment along an axis (vertical counts from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)m_ChildAlignment % 3 * 0.5f : (int)m_ChildAlignment / 3 * 0.5f;

    /// <summary>Where children needing <paramref name="requiredSpaceWithoutPadding"/> start along an axis.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // The padding is added here, so callers pass the size of the content alone.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
        var r = rectTransform.rect;
        float available = axis == 0 ? r.width : r.height;
        float surplus = available - required;
        // With width 300, padding 10 left and 20 right, and 120 required, the surplus is 150;
        // centred content starts at 10 + 75 = 85. A negative surplus moves centred or end-aligned
        // content out past the start edge.
        return (axis == 0 ? m_Padding.left : m_Padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the group's left (or top) edge with a size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var amin = child.anchorMin; var amax = child.anchorMax; var sd = child.sizeDelta;
        // Pins both anchors to the left edge (0) or the top edge (1). With coinciding anchors
        // sizeDelta is the size itself, so it can be written directly.
        if (axis == 0) { amin.X = amax.X = 0; sd.X = size; } else { amin.Y = amax.Y = 1; sd.Y = size; }
        child.SetAll(amin, amax, child.pivot, sd);
        var ap = child.anchoredPosition;
        // anchoredPosition locates the pivot, not the edge. At pos 10 and size 40 with a central
        // pivot, X is 30 and Y is -30; Y is negative because it grows upwards while pos counts
        // down from the top.
        if (axis == 0) ap.X = pos + size * child.pivot.X; else ap.Y = -pos - size * (1f - child.pivot.Y);
        child.anchoredPosition = ap;
    }

    /// <summary>Places a child keeping its own size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
        => SetChildAlongAxis(child, axis, pos, axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y);

    protected void SetDirty()
    {
        // Setters may run on a destroyed or inactive group; OnEnable marks the layout once it is
        // active again.
        if (!IsDestroyed && isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        // Leaves out the active check of SetDirty, since the group is just being switched off.
        if (!IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    protected internal override void OnTransformChildrenChanged() => SetDirty();
}

/// <summary>
/// Lays children out in a row or a column with <see cref="spacing"/> between them. With "control
/// child size" the group sets the children's sizes from their layout sizes (minimum, preferred,
/// flexible); "force expand" lets children share the space left over.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float m_Spacing;
    bool m_ChildForceExpandWidth = true, m_ChildForceExpandHeight = true;
    bool m_ChildControlWidth = true, m_ChildControlHeight = true;
    bool m_ReverseArrangement;

    public float spacing { get => m_Spacing; set { m_Spacing = value; SetDirty(); } }
    public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set { m_ChildForceExpandWidth = value; SetDirty(); } }
    public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set { m_ChildForceExpandHeight = value; SetDirty(); } }
    public bool childControlWidth { get => m_ChildControlWidth; set { m_ChildControlWidth = value; SetDirty(); } }
    public bool childControlHeight { get => m_ChildControlHeight; set { m_ChildControlHeight = value; SetDirty(); } }
    public bool reverseArrangement { get => m_ReverseArrangement; set { m_ReverseArrangement = value; SetDirty(); } }

    /// <summary>
    /// Gives the three sizes the group works with for one child. A child whose size is not
    /// controlled counts with its present size as both minimum and preferred.
    /// </summary>
    void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Expanding gives a child a share of at least 1 and keeps larger ones: next to a child
        // with 3, a child with 0 receives a quarter of the surplus.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    /// <summary>
    /// Adds up the group's own sizes for one axis from its children: sums along the direction of
    /// the row or column, maxima across it.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool expand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True for the axis across the arrangement: height (1) in a row, width (0) in a column.
        // SetChildrenAlongAxis uses the same test.
        bool alongOther = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            ChildSizes(rectChildren[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOther)
            {
                // Across the arrangement children share the same space, so the largest one
                // decides.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // A spacing is added after each child and the one too many is taken off below the
                // loop. Padding 20, children of 50 and 70 and spacing 10 give 20 + 60 + 80 - 10 =
                // 150.
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && rectChildren.Count > 0)
        {
            totalMin -= m_Spacing;
            totalPreferred -= m_Spacing;
        }
        // Keeps preferred from falling below minimum, as the interpolation in SetChildrenAlongAxis
        // expects.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Sizes and places the children on one axis. It uses the totals CalcAlongAxis stored for that
    /// axis, so that call must come first.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var r = rectTransform.rect;
        float size = axis == 0 ? r.width : r.height;
        bool control = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool expand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (alongOther)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child may fill the inner space, others stop at their preferred size.
                // With a group of 100, an inner space of 80, minimum 20 and preferred 50, the
                // child gets 80 if flexible, else 50.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its own size and is aligned within the space reserved for
                    // it: 30 in a space of 80, centred, is moved by 25.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float multiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Without flexible children the content moves as one block by the alignment.
            // GetStartOffset adds the padding itself, so it is taken out of the total first.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else multiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0;
        float tMin = GetTotalMinSize(axis), tPref = GetTotalPreferredSize(axis);
        // Between the minimum and preferred totals the children grow together: with 100 and 200 in
        // a size of 150, lerp is 0.5 and each child gets half of its own difference. Equal totals
        // would divide by zero, so lerp stays 0.
        if (tMin != tPref) lerp = Math.Clamp((size - tMin) / (tPref - tMin), 0f, 1f);
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only the order of visiting; positions still run from the left or
            // top.
            var child = rectChildren[m_ReverseArrangement ? n - 1 - k : k];
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            // The surplus is shared by flexible weight. In a size of 300 with preferred 200 and
            // weights 1 and 3, the multiplier is 25 and the children gain 25 and 75.
            float childSize = float.Lerp(min, preferred, lerp) + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the reserved size, not the child's own, so uncontrolled children keep
            // their share of the space.
            pos += childSize + m_Spacing;
        }
    }
}

/// <summary>Children in a row, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call must come first, because it collects the children that CalcAlongAxis measures.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children in a column, top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Also needs the base call first. Passing true makes width the axis across the arrangement, so
    /// the widest child sets it.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>
/// Children in a grid of equal cells, filled row by row (or column by column) from a corner; the
/// number of columns or rows may be fixed, else as many columns fit as the width allows.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The number holds two facts that SetCells takes apart: value % 2 is 1 for the right side, and
    /// value / 2 is 1 for the lower side.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Corner m_StartCorner = Corner.UpperLeft;
    Axis m_StartAxis = Axis.Horizontal;
    Vector2 m_CellSize = new(100, 100);
    Vector2 m_Spacing;
    Constraint m_Constraint = Constraint.Flexible;
    int m_ConstraintCount = 2;

    public Corner startCorner { get => m_StartCorner; set { m_StartCorner = value; SetDirty(); } }
    public Axis startAxis { get => m_StartAxis; set { m_StartAxis = value; SetDirty(); } }
    public Vector2 cellSize { get => m_CellSize; set { m_CellSize = value; SetDirty(); } }
    public Vector2 spacing { get => m_Spacing; set { m_Spacing = value; SetDirty(); } }
    public Constraint constraint { get => m_Constraint; set { m_Constraint = value; SetDirty(); } }
    /// <summary>
    /// Used as a divisor for rows and columns, so it is at least 1.
    /// </summary>
    public int constraintCount { get => m_ConstraintCount; set { m_ConstraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount: minColumns = preferredColumns = m_ConstraintCount; break;
            // Seven children in three rows need 2.33, so 3 columns. The small subtraction keeps an
            // exact quotient from being rounded up by float error: six children give 2.
            case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)m_ConstraintCount - 0.001f); break;
            // One column is enough at minimum, while the preferred width aims at a near-square
            // grid: 10 children have a root of 3.16, so 4 columns.
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        // Each column is counted with a spacing and the last one is taken off: 3 columns of 100
        // with spacing 10 need 320 plus padding. The -1 means no opinion on flexible width.
        SetLayoutInputForAxis(
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * minColumns - m_Spacing.X,
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * preferredColumns - m_Spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)m_ConstraintCount - 0.001f); break;
            case Constraint.FixedRowCount: rows = m_ConstraintCount; break;
            default:
                // The number of rows depends on the actual width, so the horizontal pass must
                // already have settled it.
                float width = rectTransform.rect.width;
                // One spacing is added because the last cell has none after it: in 320, cells of
                // 100 with spacing 10 give 330 / 110 = 3, where 320 / 110 would give 2. The 0.001
                // absorbs rounding, and one column is the least.
                int cellsX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)cellsX);
                break;
        }
        // Minimum and preferred height are equal, because the rows have a fixed height once their
        // number is known.
        float h = padding.vertical + (m_CellSize.Y + m_Spacing.Y) * rows - m_Spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    void SetCells(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; positions once both axes are known.
            foreach (var c in rectChildren)
            {
                // The zero position is provisional; the vertical pass overwrites it for both axes.
                SetChildAlongAxis(c, 0, 0, m_CellSize.X);
                SetChildAlongAxis(c, 1, 0, m_CellSize.Y);
            }
            return;
        }
        var r = rectTransform.rect;
        int cellsX, cellsY;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = m_ConstraintCount;
                cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellsY = m_ConstraintCount;
                cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
                break;
            default:
                // A cell step of zero or less cannot be divided by, so the count is treated as
                // unlimited; actualX and actualY later cut it to what the children need.
                cellsX = m_CellSize.X + m_Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
                cellsY = m_CellSize.Y + m_Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + m_Spacing.Y + 0.001f) / (m_CellSize.Y + m_Spacing.Y)));
                break;
        }
        // With no children the fixed modes compute 0 for the other axis, and these counts are used
        // as divisors and limits below.
        cellsX = Math.Max(1, cellsX); cellsY = Math.Max(1, cellsY);
        int cornerX = (int)m_StartCorner % 2, cornerY = (int)m_StartCorner / 2;
        int perMain, actualX, actualY;
        if (m_StartAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            // Counts only the cells in use, so alignment works on the real block. Three children
            // where five columns fit give actualX = 3; ten children in four columns need 3 rows,
            // if that many fit.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            // The same reckoning with the axes swapped: a column is filled before the next one
            // starts.
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        var required = new Vector2(actualX * m_CellSize.X + (actualX - 1) * m_Spacing.X, actualY * m_CellSize.Y + (actualY - 1) * m_Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            // With four cells per row, child 5 lands in column 1 of row 1; when filling by
            // columns, quotient and remainder change places.
            int px = m_StartAxis == Axis.Horizontal ? i % perMain : i / perMain;
            int py = m_StartAxis == Axis.Horizontal ? i / perMain : i % perMain;
            // Starting from the right or from below mirrors the index inside the used block: with
            // four columns, 0 becomes 3.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Positions count from the group's left and top edges, and one step is a cell plus its
            // spacing. Both axes are written here, since the horizontal pass set only the sizes.
            SetChildAlongAxis(rectChildren[i], 0, start.X + (m_CellSize.X + m_Spacing.X) * px, m_CellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (m_CellSize.Y + m_Spacing.Y) * py, m_CellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements (a text, a layout group) ask for.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    FitMode m_HorizontalFit = FitMode.Unconstrained;
    FitMode m_VerticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => m_HorizontalFit; set { m_HorizontalFit = value; SetDirty(); } }
    public FitMode verticalFit { get => m_VerticalFit; set { m_VerticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    void Fit(int axis)
    {
        var mode = axis == 0 ? m_HorizontalFit : m_VerticalFit;
        // An unconstrained axis keeps whatever size it has.
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        // Asks for the layout size of this same object, such as that of a text or layout group on
        // it.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on the axis numbers used here, 0 for horizontal and 1 for vertical,
        // matching those of RectTransform.Axis.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    void SetDirty() { if (!IsDestroyed && isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() => SetDirty();
    /// <summary>
    /// A size changed from elsewhere marks the layout again, so the next rebuild can bring the
    /// fitted size back.
    /// </summary>
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();
}
