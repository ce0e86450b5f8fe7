namespace Towerstack.Game.Content;

/// <summary>
/// The seven block shapes, numbered 1 to 7, as unit cells (x right, y up) with the shape's centre at the origin
/// of its bounding box. Widths 1 to 4 all occur so that odd and even spawn offsets are both exercised.
/// </summary>
public static class BlockShapes
{
    public const int Count = 7;

    private static readonly (int X, int Y)[][] Cells =
    {
        new[] { (0, 0), (1, 0), (2, 0), (3, 0) },          // 1: I, four in a row
        new[] { (0, 0), (1, 0), (0, 1), (1, 1) },          // 2: O, a square
        new[] { (0, 0), (1, 0), (2, 0), (1, 1) },          // 3: T
        new[] { (0, 0), (1, 0), (1, 1), (2, 1) },          // 4: S
        new[] { (1, 0), (2, 0), (0, 1), (1, 1) },          // 5: Z
        new[] { (0, 0), (1, 0), (2, 0), (0, 1) },          // 6: L
        new[] { (0, 0), (1, 0), (2, 0), (2, 1) },          // 7: J
    };

    public static IReadOnlyList<(int X, int Y)> CellsOf(int shape)
    {
        if (shape is < 1 or > Count) throw new ArgumentOutOfRangeException(nameof(shape), $"shapes are 1 to {Count}, not {shape}");
        return Cells[shape - 1];
    }

    public static (int Width, int Height) SizeOf(int shape)
    {
        var cells = CellsOf(shape);
        return (cells.Max(c => c.X) + 1, cells.Max(c => c.Y) + 1);
    }

    /// <summary>
    /// The shape as few boxes as its cells allow (x, y of the lower-left cell, width, height in cells): each row's
    /// run of cells, with runs of the same span in rows above joined into one. A body of fewer boxes has fewer
    /// contacts to solve, and a flat side made of one box has no seams for a neighbour to catch on.
    /// </summary>
    public static IReadOnlyList<(int X, int Y, int Width, int Height)> BoxesOf(int shape)
    {
        var cells = CellsOf(shape).ToHashSet();
        var runs = new List<(int X, int Y, int Width, int Height)>();
        foreach (int y in cells.Select(c => c.Y).Distinct().Order())
        {
            var row = cells.Where(c => c.Y == y).Select(c => c.X).Order().ToList();
            for (int i = 0; i < row.Count;)
            {
                int start = row[i], end = start;
                while (++i < row.Count && row[i] == end + 1) end = row[i];
                int below = runs.FindIndex(r => r.X == start && r.Width == end - start + 1 && r.Y + r.Height == y);
                if (below >= 0) runs[below] = runs[below] with { Height = runs[below].Height + 1 };
                else runs.Add((start, y, end - start + 1, 1));
            }
        }
        return runs;
    }

    public static string ShapeName(int shape) => "IOTSZLJ"[shape - 1].ToString();
}
