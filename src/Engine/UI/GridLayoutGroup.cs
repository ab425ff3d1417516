/*
 * Measures how much room a grid of same-sized cells wants, then sizes and places the children. The
 * two input methods turn the child count and the constraint into columns and rows, and hand the
 * resulting sizes to the base group through SetLayoutInputForAxis. Both layout methods lead to
 * SetCells: the horizontal pass sets cell sizes at a provisional offset, and the vertical pass
 * works out the real positions. Order matters, because a flexible grid reads its row count off the
 * current width, so the width must be settled before the vertical methods run.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Children in a grid of equal cells, filled row by row (or column by column) from a corner; the
/// number of columns or rows may be fixed, else as many columns fit as the width allows.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Corner _startCorner = Corner.UpperLeft;
    Axis _startAxis = Axis.Horizontal;
    Vector2 _cellSize = new(100, 100);
    Vector2 _spacing;
    Constraint _constraint = Constraint.Flexible;
    int _constraintCount = 2;

    public Corner startCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    public Axis startAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public Constraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Held at 1 or more because the count is used as a divisor when the other dimension is worked
    /// out.
    /// </summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: minColumns = preferredColumns = _constraintCount; break;
            // The small subtraction keeps float error in an exact division from adding a column: 6
            // children in 3 rows give 2 columns, 7 give 3.
            case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f); break;
            // Flexible grids can shrink to one column but prefer a roughly square shape: 10
            // children prefer 4 columns.
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        // Each column is counted with a gap and the last gap is taken off again: 3 columns of 100
        // with spacing 10 need 320 plus padding. The −1 means no opinion on flexible size.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f); break;
            case Constraint.FixedRowCount: rows = _constraintCount; break;
            default:
                float width = rectTransform.rect.width;
                // One spacing is added to the width since the last column needs no gap after it. A
                // width of 320 without padding, cells of 100 and spacing 10 give 330 / 110 = 3
                // columns; the 0.001 keeps rounding from losing that exact fit.
                int cellsX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)cellsX);
                break;
        }
        float h = padding.vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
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
                // Offset 0 is temporary on both axes; the vertical pass writes offset and size
                // again.
                SetChildAlongAxis(c, 0, 0, _cellSize.X);
                SetChildAlongAxis(c, 1, 0, _cellSize.Y);
            }
            return;
        }
        var r = rectTransform.rect;
        int cellsX, cellsY;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = _constraintCount;
                cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellsY = _constraintCount;
                cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
                break;
            default:
                // A cell step of zero or less can't be divided by, so the count becomes unbounded
                // here and is cut down to the child count below.
                cellsX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cellsY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }
        // With no children a fixed row or column count yields 0 on the other axis; raising it to 1
        // keeps perMain usable as a divisor.
        cellsX = Math.Max(1, cellsX); cellsY = Math.Max(1, cellsY);
        // Relies on the numeric values of Corner: the remainder picks right, the quotient picks
        // lower, so LowerLeft (2) gives 0 and 1. Renumbering the enum would break this.
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int perMain, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            // perMain is how many cells are filled before moving to the next line, while actualX
            // and actualY measure the block used for alignment. With 5 children, 3 columns and
            // room for 4 rows the block is 3 by 2.
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            // With perMain 3, child 3 starts the second row at column 0; from a right-hand corner
            // that is mirrored to column 2.
            int px = _startAxis == Axis.Horizontal ? i % perMain : i / perMain;
            int py = _startAxis == Axis.Horizontal ? i / perMain : i % perMain;
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
