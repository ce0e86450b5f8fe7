/*
 * Derives a column count from the constraint, then the rows from the number of laid-out children,
 * and places equal cells in that order. The preferred sizes use the same arithmetic, so a fitter
 * and Arrange agree on the fixed constraints.
 */
using System.Numerics;

namespace Towerstack.Engine.UI;

/// <summary>Children in equal cells, row by row from the top-left; the block of cells is placed by the alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);

    public Vector2 spacing;

    public GridConstraint constraint = GridConstraint.Flexible;

    /// <summary>
    /// Columns or rows depending on the constraint, read as at least 1; Flexible ignores it.
    /// </summary>
    public int constraintCount = 2;

    public override float preferredWidth
    {
        get
        {
            // Flexible aims for a near-square block, since no width is given yet: 10 children ask
            // for 4 columns.
            int n = LaidOutChildCount();
            int columns = constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
                GridConstraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
            return padding.horizontal + columns * cellSize.X + (columns - 1) * spacing.X;
        }
    }

    public override float preferredHeight
    {
        get
        {
            int n = LaidOutChildCount();
            // Rounds up, and depends on the current width when Flexible, so the width has to be
            // settled first.
            int rows = (n + Columns(UiLayout.UnitSize(rectTransform).X) - 1) / Columns(UiLayout.UnitSize(rectTransform).X);
            return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        }
    }

    private int Columns(float width)
    {
        int n = Math.Max(1, LaidOutChildCount());
        // One spacing is added to the width because the last cell has none after it: width 330,
        // cells 100, spacing 10 give 340 / 110, so 3 columns.
        return constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Clamp((int)MathF.Floor((width - padding.horizontal + spacing.X) / (cellSize.X + spacing.X)), 1, n),
        };
    }

    internal override void Arrange(RectTransform rt)
    {
        var size = UiLayout.UnitSize(rt);
        int n = LaidOutChildCount();
        if (n == 0) return;
        int columns = Columns(size.X);
        int rows = (n + columns - 1) / columns;
        // A single short row is aligned by the cells it really has.
        int usedColumns = Math.Min(columns, n);
        float blockW = usedColumns * cellSize.X + (usedColumns - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + Align((int)childAlignment % 3, size.X - padding.horizontal, blockW);
        float y0 = padding.top + Align((int)childAlignment / 3, size.Y - padding.vertical, blockH);
        int k = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (LaidOut(i) is not { } child) continue;
            // k counts only laid-out children, so skipped ones leave no hole.
            int col = k % columns, row = k / columns;
            Place(child, x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
            k++;
        }
    }
}
