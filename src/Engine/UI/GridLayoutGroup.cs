/*
 * Gives children one common cell size and sets them out in rows or columns. Grid is the shared
 * step: it turns a child count, the constraint and, for a flexible grid, the inner size into
 * columns and rows. PreferredSize turns those counts into a size, and Place uses them to find each
 * child's cell. Neither stores the counts, so both follow the current settings.
 */
using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Flexible and Horizontal come first in their enums, so they are what an unset Constraint and
/// StartAxis mean.
/// </summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
public enum GridAxis { Horizontal, Vertical }

/// <summary>
/// Places children in cells of <see cref="CellSize"/> (every child is sized to a cell), filling rows
/// from the top-left (or columns, with <see cref="StartAxis"/> vertical). A flexible grid fits as many
/// columns (rows) as its width (height) allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;
    public GridAxis StartAxis { get; set; }

    public override Vector2 PreferredSize
    {
        get
        {
            SizeChildren();
            var (cols, rows) = Grid(LaidOutChildren.Count);
            return new Vector2(Padding.Horizontal + Span(cols, CellSize.X, Spacing.X), Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y));
        }
    }

    /// <summary>
    /// Spacing lies only between cells: 3 cells of 100 with spacing 10 span 320. No cells span 0,
    /// not minus one spacing.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    /// <summary>Columns and rows for <paramref name="n"/> children.</summary>
    private (int Cols, int Rows) Grid(int n)
    {
        // Ceil divides by this count, so it is raised to at least 1.
        var count = Math.Max(1, ConstraintCount);
        var inner = InnerSize;
        // One spacing is added to the space because the last cell has none after it: 320 wide,
        // cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from losing an
        // exact fit, and the result is at least 1 even if no cell fits.
        int Fit(float space, float cell, float spacing) => Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / MathF.Max(1e-3f, cell + spacing)));
        int Ceil(int a, int b) => a <= 0 ? 0 : (a + b - 1) / b;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (count, Ceil(n, count));
            case GridConstraint.FixedRowCount:
                return (Ceil(n, count), count);
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    var cols = Fit(inner.X, CellSize.X, Spacing.X);
                    return (cols, Ceil(n, cols));
                }
                var rows = Fit(inner.Y, CellSize.Y, Spacing.Y);
                return (Ceil(n, rows), rows);
        }
    }

    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(CellSize);
        hash.Add(Spacing);
        hash.Add(Constraint);
        hash.Add(ConstraintCount);
        hash.Add(StartAxis);
    }

    protected override void SetChildSizes(IReadOnlyList<RectTransform> items)
    {
        // A child that already resolves to the cell size is not written to again.
        var size = RectTransform.Size;
        for (var i = 0; i < items.Count; i++)
            if (items[i].SizeIn(size) != CellSize) items[i].SetSize(CellSize);
    }

    protected override void Place(IReadOnlyList<RectTransform> items)
    {
        var n = items.Count;
        var (cols, rows) = Grid(n);
        // Only occupied columns count for alignment: 2 children in a grid 3 columns wide are
        // aligned as a block of 2. Max guards the division when there are no children and rows is
        // 0.
        var usedCols = Math.Min(cols, StartAxis == GridAxis.Horizontal ? n : (n + rows - 1) / Math.Max(1, rows));
        var usedRows = Math.Min(rows, StartAxis == GridAxis.Vertical ? n : (n + cols - 1) / Math.Max(1, cols));
        var inner = InnerSize;
        var x0 = Padding.Left + Align(inner.X, Span(usedCols, CellSize.X, Spacing.X), HorizontalAlignment);
        var y0 = Padding.Top + Align(inner.Y, Span(usedRows, CellSize.Y, Spacing.Y), VerticalAlignment);
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                // Columns fill first: with 2 rows, child 3 gets row 1, column 1.
                row = i % rows;
                col = i / rows;
            }
            PlaceChild(items[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
