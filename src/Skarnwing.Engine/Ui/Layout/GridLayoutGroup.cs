/*
 * Reports how much room a grid of equal cells needs and then positions the children in it, one
 * axis per call. CalculateInput turns the child count and the constraint into a number of columns
 * or rows, which Extent converts to a length including padding. SetChildren works out the grid
 * again from the element's rectangle and hands each child its offset and cell size through Place.
 * With the flexible constraint the row count depends on the current width, so the width must be
 * settled before the vertical calls.
 */
using System.Numerics;

namespace Skarnwing.Engine.Ui.Layout;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled from the top-left corner row by row (or column by
/// column with <see cref="FillColumnsFirst"/>), with <see cref="Spacing"/> between cells. The block of cells
/// is placed by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetLayoutValue(ref _cellSize, value);
    }

    private Vector2 _cellSize = new(100f, 100f);

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetLayoutValue(ref _spacing, value);
    }

    private Vector2 _spacing;

    public GridConstraint Constraint
    {
        get => _constraint;
        set => SetLayoutValue(ref _constraint, value);
    }

    private GridConstraint _constraint;

    /// <summary>The column or row count for the fixed constraints (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // Kept at 1 or more because the count is used as a divisor and as the length of a line of
        // cells.
        set => SetLayoutValue(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>Fill down each column before moving right.</summary>
    public bool FillColumnsFirst
    {
        get => _fillColumnsFirst;
        set => SetLayoutValue(ref _fillColumnsFirst, value);
    }

    private bool _fillColumnsFirst;

    internal override void CalculateInput(RectTransform self, List<RectTransform> children, int axis)
    {
        var count = children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                    break;
                default:
                    minColumns = 1;
                    // Aims for a roughly square block: 10 children prefer 4 columns, while the
                    // minimum stays at one column.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }

            SetInput(self, 0, Extent(0, minColumns), Extent(0, preferredColumns), 0f);
            return;
        }

        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(count, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                // Reads the element's present width, so a stale width here gives the wrong height.
                rows = CeilDiv(count, FitCount(self, 0));
                break;
        }

        var extent = Extent(1, rows);
        SetInput(self, 1, extent, extent, 0f);
    }

    internal override void SetChildren(RectTransform self, List<RectTransform> children, int axis)
    {
        var count = children.Count;
        // With no children the Math.Clamp calls below would get a maximum of 0 under a minimum of
        // 1 and throw.
        if (count == 0)
        {
            return;
        }

        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = FitCount(self, 0);
                rows = FitCount(self, 1);
                break;
        }

        // Both counts are needed on either axis, since perLine decides where the sequence wraps.
        // The used counts leave out empty columns and rows, so 3 children in 5 fixed columns are
        // aligned as a block 3 wide.
        int perLine, usedColumns, usedRows;
        if (!FillColumnsFirst)
        {
            perLine = columns;
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, CeilDiv(count, perLine));
        }
        else
        {
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, CeilDiv(count, perLine));
        }

        var cell = UiMath.Axis(CellSize, axis);
        var spacing = UiMath.Axis(Spacing, axis);
        var used = axis == 0 ? usedColumns : usedRows;
        var start = StartOffset(self, axis, used * cell + (used - 1) * spacing);
        for (var i = 0; i < count; i++)
        {
            // Filling by rows with perLine 3, child 5 lands in column 2, row 1.
            var column = FillColumnsFirst ? i / perLine : i % perLine;
            var row = FillColumnsFirst ? i % perLine : i / perLine;
            var index = axis == 0 ? column : row;
            Place(children[i], axis, start + (cell + spacing) * index, cell);
        }
    }

    /// <summary>
    /// Division rounded up, so 7 children in lines of 3 give 3 lines. Adding the remainder test,
    /// not b - 1, avoids overflow when FitCount returns int.MaxValue.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? a : a / b + (a % b > 0 ? 1 : 0);

    private float Extent(int axis, int cells)
    {
        var cell = UiMath.Axis(CellSize, axis);
        var spacing = UiMath.Axis(Spacing, axis);
        // There is one gap fewer than cells: 3 cells of 100 with spacing 10 take 320 plus padding.
        return PaddingAlong(axis) + (cell + spacing) * cells - (cells > 0 ? spacing : 0f);
    }

    /// <summary>How many cells fit along the axis of the element's current rectangle (at least 1).</summary>
    private int FitCount(RectTransform self, int axis)
    {
        var step = UiMath.Axis(CellSize, axis) + UiMath.Axis(Spacing, axis);
        if (step <= 0f)
        {
            // Cells that take up no room all fit on one line.
            return int.MaxValue;
        }

        // One spacing is added back because the last cell has no gap after it: 320 wide without
        // padding, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from
        // losing a cell that fits exactly.
        var available = UiMath.Axis(self.LayoutRect.Size, axis) - PaddingAlong(axis) + UiMath.Axis(Spacing, axis) + 0.001f;
        return Math.Max(1, (int)MathF.Floor(available / step));
    }
}
