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

    public static string ShapeName(int shape) => "IOTSZLJ"[shape - 1].ToString();
}
