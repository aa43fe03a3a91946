/*
 * Places equally sized cells in rows inside the padded rectangle. Grid turns a child count and a
 * width into columns and rows, and both layout passes use it: Measure reports the space the cells
 * take, Arrange positions each child and gives it the cell size.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>Cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    private (int Cols, int Rows) Grid(int count, float width)
    {
        // An empty grid stops here, because cols would become 0 and is the divisor below.
        if (count == 0) return (0, 0);
        // The flexible case takes as many columns as fit with their gaps: width 320, cells of 100,
        // spacing 10 and no padding give 330 / 110 = 3. The added 0.001 keeps float rounding from
        // losing a column that fits exactly.
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)),
            _ => Math.Max(1, (int)Math.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
        cols = Math.Min(cols, count);
        return (cols, (int)Math.Ceiling(count / (double)cols));
    }

    protected override (Vector2 Min, Vector2 Preferred, Vector2 Flexible) Measure()
    {
        int n = LayoutChildren().Count;
        float width = HasNode ? Node.GetOrAddComponent<RectTransform>().Size.X : 0;
        var (cols, rows) = Constraint == GridConstraint.Flexible
            ? (Math.Max(1, (int)Math.Ceiling(Math.Sqrt(n))), 0) : Grid(n, width);
        if (Constraint == GridConstraint.Flexible) (cols, rows) = Grid(n, width);
        var pref = new Vector2(
            Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        // Minimum equals preferred and flexible is zero, so the grid asks neither to shrink nor to
        // grow.
        return (pref, pref, Vector2.Zero);
    }

    internal override void Arrange(RectTransform self)
    {
        var kids = LayoutChildren(forArrange: true);
        var size = self.Size;
        var (cols, rows) = Grid(kids.Count, size.X);
        float usedW = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float usedH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        // Space left beside the block of cells is split by the alignment factor; it goes negative
        // when the cells overflow.
        float x0 = Padding.Left + (size.X - Padding.Horizontal - usedW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (size.Y - Padding.Vertical - usedH) * ChildAlignment.FromTop();
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            SetChildAlongAxis(kids[i], Axis.Horizontal, x0 + col * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(kids[i], Axis.Vertical, y0 + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
