/*
 * Computes a grid from the child count and uses it both to report the preferred size and to
 * position the children. GridShape is the shared step, so the two agree on columns and rows as
 * long as the child count, settings and width stay the same.
 */
using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>Places children in cells of one size, filling rows from the top left (or columns first).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum GridConstraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    /// <summary>Horizontal fills a row before starting the next; Vertical fills a column first.</summary>
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    private (int Columns, int Rows) GridShape(int n)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows, the last
                // one partly filled.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                float inner = RectTransform.Rect.Width - Padding.Horizontal;
                // One spacing is added to the width because a row has one gap fewer than cells:
                // 320 wide with cells of 100 and gaps of 10 gives 330 / 110 = 3. The small extra
                // absorbs rounding just below a whole number, and a pitch of zero or less puts all
                // in one row.
                cols = CellSize.X + Spacing.X <= 0f ? n : (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
                // Keeps one column when not even one cell fits, and no more columns than children,
                // so alignment does not count empty ones.
                cols = Math.Clamp(cols, 1, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    protected override Vector2 ComputePreferredSize()
    {
        var (cols, rows) = GridShape(LayoutChildren.Count);
        // With no children the shape is (0, 0), and the lower bound on the gaps leaves just the
        // padding.
        return new Vector2(
            Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    protected override void Arrange()
    {
        var kids = LayoutChildren;
        int n = kids.Count;
        if (n == 0) return;
        var (cols, rows) = GridShape(n);
        var block = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var origin = AlignOffset(block);
        for (int i = 0; i < n; i++)
        {
            int col, row;
            // With 3 columns, child 4 lands in column 1 of row 1; filling columns first swaps the
            // roles and divides by the row count.
            if (StartAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            Place(kids[i], origin.X + col * (CellSize.X + Spacing.X), origin.Y + row * (CellSize.Y + Spacing.Y), CellSize, true, true);
        }
    }
}
