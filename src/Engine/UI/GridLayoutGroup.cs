/*
 * Measures and places a grid of equal cells; the children's own sizes are not consulted, and each
 * child is given the cell size. The width calculation offers a range of column counts, then the
 * height calculation turns the child count into rows, in flexible mode by reading the width the
 * rect already has. Placement on both axes happens in SetLayoutVertical, so the widths must be
 * settled before the height calculation and the rect's height before placement. The measuring and
 * placing methods derive their counts separately from the same fields, so a change to one
 * constraint case has to be matched in the others.
 */
using System.Numerics;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Places children in equal cells, filling rows (or columns) from a start corner. Without a constraint the grid takes
/// as many columns as fit the width; a fixed column or row count sets that side instead.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetLayoutVertical decodes the numeric value, where an odd value means
    /// right and a value of 2 or more means lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis { Horizontal, Vertical }

    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    Vector2 cellSize = new(100f, 100f);
    Vector2 spacing;
    Corner startCorner;
    Axis startAxis;
    Constraint constraint;
    /// <summary>
    /// Stays at 1 or more through the property, which keeps it usable as a divisor; flexible mode
    /// ignores it.
    /// </summary>
    int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetAndMark(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetAndMark(ref spacing, value);
    }

    /// <summary>The corner the first child sits in.</summary>
    public Corner StartCorner
    {
        get => startCorner;
        set => SetAndMark(ref startCorner, value);
    }

    /// <summary>The axis filled first: horizontal fills a row before starting the next.</summary>
    public Axis StartAxis
    {
        get => startAxis;
        set => SetAndMark(ref startAxis, value);
    }

    public Constraint ConstraintMode
    {
        get => constraint;
        set => SetAndMark(ref constraint, value);
    }

    /// <summary>The fixed number of columns or rows; values below 1 are taken as 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => SetAndMark(ref constraintCount, Math.Max(1, value));
    }

    /// <summary>
    /// Flexible mode asks for one column at least and prefers a roughly square grid: 10 children
    /// give ceil(3.16) = 4 columns. A fixed count makes minimum and preferred equal, so the width
    /// has no range to shrink within.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = CeilDivide(count, constraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column brings one gap, so the last gap is taken off again: 4 columns of 100 with
        // spacing 10 need 4 * 110 - 10 = 430 plus padding. The -1 states no opinion on flexible
        // size.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                rows = CeilDivide(count, constraintCount);
                break;
            case Constraint.FixedRowCount:
                rows = constraintCount;
                break;
            default:
                // Uses the actual width, not the preferred one: at width 320 without padding,
                // cells of 100 with spacing 10 fit 3 columns, so 7 children need 3 rows.
                rows = CeilDivide(count, FittingCount(RectTransform.Rect.Width, Padding.Horizontal, cellSize.X, spacing.X));
                break;
        }
        var height = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    /// <summary>
    /// Left empty because a cell's column can depend on the row count, which in flexible mode comes
    /// from the height; SetLayoutVertical writes both axes.
    /// </summary>
    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var count = children.Count;
        // With no children the clamps below would get an upper bound of 0 under a lower bound of
        // 1, and Math.Clamp throws on that.
        if (count == 0) return;
        int cellCountX, cellCountY;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellCountX = constraintCount;
                cellCountY = CeilDivide(count, cellCountX);
                break;
            case Constraint.FixedRowCount:
                cellCountY = constraintCount;
                cellCountX = CeilDivide(count, cellCountY);
                break;
            default:
                cellCountX = FittingCount(RectTransform.Rect.Width, Padding.Horizontal, cellSize.X, spacing.X);
                cellCountY = FittingCount(RectTransform.Rect.Height, Padding.Vertical, cellSize.Y, spacing.Y);
                break;
        }

        // LowerRight is 3, so 3 % 2 = 1 flips columns and 3 / 2 = 1 flips rows.
        var flipX = (int)startCorner % 2 == 1;
        var flipY = (int)startCorner / 2 == 1;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxis == Axis.Horizontal)
        {
            // The main axis wraps at the full cell count, while the actual counts cover only cells
            // in use, so alignment and flipping work on the occupied block. Two children in a
            // five-column grid make a block 2 wide, and a right-hand start corner puts the first
            // in column 1, not 4.
            cellsPerMainAxis = Math.Max(1, cellCountX);
            actualCellCountX = Math.Clamp(cellCountX, 1, count);
            actualCellCountY = Math.Clamp(cellCountY, 1, CeilDivide(count, cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = Math.Max(1, cellCountY);
            actualCellCountY = Math.Clamp(cellCountY, 1, count);
            actualCellCountX = Math.Clamp(cellCountX, 1, CeilDivide(count, cellsPerMainAxis));
        }

        var requiredX = actualCellCountX * cellSize.X + (actualCellCountX - 1) * spacing.X;
        var requiredY = actualCellCountY * cellSize.Y + (actualCellCountY - 1) * spacing.Y;
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        // With 3 cells per row, child 3 lands in column 0, row 1; flipping a block 3 wide moves it
        // to column 3 - 1 - 0 = 2.
        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (startAxis == Axis.Horizontal)
            {
                column = i % cellsPerMainAxis;
                row = i / cellsPerMainAxis;
            }
            else
            {
                column = i / cellsPerMainAxis;
                row = i % cellsPerMainAxis;
            }
            if (flipX) column = actualCellCountX - 1 - column;
            if (flipY) row = actualCellCountY - 1 - row;
            SetChildAlongAxis(children[i], 0, startX + (cellSize.X + spacing.X) * column, cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }

    /// <summary>
    /// Rounds up in integer arithmetic: 7 children by 3 give (7 + 2) / 3 = 3.
    /// </summary>
    static int CeilDivide(int count, int by) => by <= 0 ? count : (count + by - 1) / by;

    // The small allowance keeps a rect exactly as wide as n cells from rounding down to n - 1.
    static int FittingCount(float extent, float paddingTotal, float cell, float gap) =>
        cell + gap <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((extent - paddingTotal + gap + 0.001f) / (cell + gap)));
}
