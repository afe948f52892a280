/*
 * Places children in equal cells and reports how much room the grid wants. CalculateLayout turns
 * the child count into columns or rows and then into totals through Span, while SetLayout works
 * out the same kind of counts from the actual rect and positions each child. Both take one axis
 * per call, 0 for width and 1 for height. The width must be settled before the height is
 * calculated, because a flexible grid derives its rows from the current width.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>Children in cells of one size, row by row or column by column: card pages.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Authored] private Vector2 cell = new(100f, 100f);
    [Authored] private Vector2 spacingValue;
    [Authored] private GridCorner corner = GridCorner.UpperLeft;
    [Authored] private GridAxis axisValue = GridAxis.Horizontal;
    [Authored] private GridConstraint constraintValue = GridConstraint.Flexible;
    /// <summary>
    /// Means columns or rows depending on constraintValue; Flexible ignores it.
    /// </summary>
    [Authored] private int count = 2;

    public Vector2 cellSize
    {
        get => cell;
        set
        {
            // Zero is allowed; FitCount copes with the zero step it can cause.
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"Cell size must be 0 or more, got {value.X} x {value.Y}.", nameof(value));
            SetProperty(ref cell, value);
        }
    }

    public Vector2 spacing
    {
        get => spacingValue;
        set
        {
            // Negative spacing passes and makes cells overlap.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentException("Spacing must be finite numbers.", nameof(value));
            SetProperty(ref spacingValue, value);
        }
    }

    public GridCorner startCorner { get => corner; set => SetProperty(ref corner, value); }
    public GridAxis startAxis { get => axisValue; set => SetProperty(ref axisValue, value); }
    public GridConstraint constraint { get => constraintValue; set => SetProperty(ref constraintValue, value); }

    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int constraintCount
    {
        get => count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A grid needs at least 1 column or row.");
            SetProperty(ref count, value);
        }
    }

    internal override void CalculateLayout(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            int minColumns, prefColumns;
            switch (constraintValue)
            {
                case GridConstraint.FixedColumnCount: minColumns = prefColumns = count; break;
                case GridConstraint.FixedRowCount: minColumns = prefColumns = CeilDiv(n, count); break;
                // Prefers a roughly square grid: 7 children give ceil(2.65) = 3 columns. With no
                // children the root is 0, and the Math.Max below raises it to 1.
                default: minColumns = 1; prefColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            SetTotals(0, Span(0, minColumns), Span(0, Math.Max(minColumns, prefColumns)), 0f);
        }
        else
        {
            int rows;
            switch (constraintValue)
            {
                case GridConstraint.FixedColumnCount: rows = CeilDiv(n, count); break;
                case GridConstraint.FixedRowCount: rows = count; break;
                // Uses the width already laid out: 7 children with room for 3 columns need 3 rows.
                default: rows = CeilDiv(n, FitCount(0, rectTransform.rect.width)); break;
            }
            float h = Span(1, rows);
            SetTotals(1, h, h, 0f);
        }
    }

    internal override void SetLayout(int axis)
    {
        int n = rectChildren.Count;
        // Needed before the clamps below, as Math.Clamp throws when its upper bound of 0 is under
        // its lower bound of 1.
        if (n == 0) return;
        var r = rectTransform.rect;
        int cellsX, cellsY;
        switch (constraintValue)
        {
            case GridConstraint.FixedColumnCount: cellsX = count; cellsY = CeilDiv(n, count); break;
            case GridConstraint.FixedRowCount: cellsY = count; cellsX = CeilDiv(n, count); break;
            default: cellsX = FitCount(0, r.width); cellsY = FitCount(1, r.height); break;
        }
        // Splits the corner's number into right (1) and lower (1) flags, so LowerLeft = 2 gives 0
        // and 1; the GridCorner values must keep this pattern.
        int cornerX = (int)corner % 2, cornerY = (int)corner / 2;
        int perMainAxis, actualX, actualY;
        if (axisValue == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            // Counts only cells in use, so that a short grid is aligned by its real size: 2
            // children with room for 5 columns give actualX = 2.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(n, perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(n, perMainAxis));
        }
        float required = axis == 0 ? actualX * cell.X + (actualX - 1) * spacingValue.X : actualY * cell.Y + (actualY - 1) * spacingValue.Y;
        float start = StartOffset(axis, required);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // Index 4 with 3 per row lands in column 1, row 1. Rows past the number that fit are
            // still placed, beyond the measured block.
            if (axisValue == GridAxis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrors the column for a right-hand corner: with 3 columns, 0 becomes 2 and 2
            // becomes 0.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start + (cell.X + spacingValue.X) * px, cell.X);
            else SetChildAlongAxis(rectChildren[i], 1, start + (cell.Y + spacingValue.Y) * py, cell.Y);
        }
    }

    /// <summary>
    /// Padding plus cells and the gaps between them: 3 cells of 100 with spacing 10 take 320 plus
    /// padding. Zero cells leave just the padding, avoiding a negative gap.
    /// </summary>
    private float Span(int axis, int cells)
    {
        float c = axis == 0 ? cell.X : cell.Y, s = axis == 0 ? spacingValue.X : spacingValue.Y;
        return AxisPadding(axis) + (cells <= 0 ? 0f : cells * c + (cells - 1) * s);
    }

    /// <summary>
    /// Solves cells * c + (cells - 1) * s &lt;= room for cells, hence the extra s: a room of 320
    /// with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a
    /// cell that fits exactly. The result is at least 1, because SetLayout divides by it.
    /// </summary>
    private int FitCount(int axis, float size)
    {
        float c = axis == 0 ? cell.X : cell.Y, s = axis == 0 ? spacingValue.X : spacingValue.Y;
        float step = c + s;
        if (step <= 0f) return 1;
        return Math.Max(1, (int)MathF.Floor((size - AxisPadding(axis) + s + 0.001f) / step));
    }

    /// <summary>
    /// Integer division rounded up: 7 over 3 is 9 / 3 = 3. A divisor of 0 or less returns a instead
    /// of throwing.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
