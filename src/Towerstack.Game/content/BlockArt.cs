/*
 * Paints block textures pixel by pixel and keeps them in one cache, so each skin and shape pair,
 * and each shape's outline, is drawn once and then shared. BlockShapes supplies the size and the
 * occupied cells; Draw visits those cells and asks CellPixel for each colour, which consults
 * Pattern only inside the bevel. Callers receive the cached instance itself, so changing its
 * pixels changes it for every user.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>Draws a block shape in a skin: bevelled unit cells with the skin's pattern, transparent elsewhere.</summary>
public static class BlockArt
{
    public const int CellPixels = 32;

    private static readonly Dictionary<(string, int), Texture> Cache = new();

    public static Texture Texture(BlockSkin skin, int shape)
    {
        // The lock is held while drawing too, so two threads asking for the same texture cannot
        // both build it.
        lock (Cache)
        {
            if (Cache.TryGetValue((skin.id, shape), out var cached)) return cached;
            var made = Draw(skin, shape);
            Cache[(skin.id, shape)] = made;
            return made;
        }
    }

    /// <summary>A thin glow along the shape's outer edges, drawn over the falling block.</summary>
    public static Texture Outline(int shape)
    {
        lock (Cache)
        {
            // Outlines share the cache with skins, so "outline" must not be used as a skin id.
            if (Cache.TryGetValue(("outline", shape), out var cached)) return cached;
            var (w, h) = BlockShapes.SizeOf(shape);
            var cells = BlockShapes.CellsOf(shape).ToHashSet();
            var tex = new Texture(w * CellPixels, h * CellPixels, $"outline {shape}");
            tex.Fill(Color.clear);
            foreach (var (cx, cy) in cells)
            {
                int ox = cx * CellPixels, oy = (h - 1 - cy) * CellPixels;
                for (int i = 0; i < CellPixels; i++)
                    for (int d = 0; d < 3; d++)
                    {
                        // An edge glows, three pixels deep, only where no neighbouring cell
                        // touches it, which leaves inner seams clear. The cell above is cy + 1,
                        // yet its edge starts at oy because texture rows run downwards.
                        if (!cells.Contains((cx - 1, cy))) tex.SetPixel(ox + d, oy + i, Color.white);
                        if (!cells.Contains((cx + 1, cy))) tex.SetPixel(ox + CellPixels - 1 - d, oy + i, Color.white);
                        if (!cells.Contains((cx, cy + 1))) tex.SetPixel(ox + i, oy + d, Color.white);
                        if (!cells.Contains((cx, cy - 1))) tex.SetPixel(ox + i, oy + CellPixels - 1 - d, Color.white);
                    }
            }
            tex.Apply();
            Cache[("outline", shape)] = tex;
            return tex;
        }
    }

    private static Texture Draw(BlockSkin skin, int shape)
    {
        var (w, h) = BlockShapes.SizeOf(shape);
        var tex = new Texture(w * CellPixels, h * CellPixels, $"{skin.id} {shape}");
        tex.Fill(Color.clear);
        foreach (var (cx, cy) in BlockShapes.CellsOf(shape))
        {
            // Texture rows run top-down, cells bottom-up.
            int ox = cx * CellPixels, oy = (h - 1 - cy) * CellPixels;
            for (int y = 0; y < CellPixels; y++)
                for (int x = 0; x < CellPixels; x++)
                    tex.SetPixel(ox + x, oy + y, CellPixel(skin, x, y, cx, cy));
        }
        tex.Apply();
        return tex;
    }

    private static Color CellPixel(BlockSkin skin, int x, int y, int cx, int cy)
    {
        const int bevel = 4;
        int n = CellPixels - 1;
        // The tests run from the outside in, so their order settles the corners: a dark one-pixel
        // rim, then the lit left and top, then the shaded right and bottom. Pixel (2, 29) is
        // therefore lit, not shaded.
        if (x == 0 || y == 0 || x == n || y == n) return skin.face.Shade(0.45f);
        if (x < bevel || y < bevel)
            return x < y ? skin.face.Shade(1.25f) : y < bevel ? skin.face.Shade(1.4f) : skin.face.Shade(1.25f);
        if (x > n - bevel || y > n - bevel) return skin.face.Shade(0.7f);
        var c = Pattern(skin, x, y, cx, cy) ? Color.Lerp(skin.face, skin.accent, 0.55f) : skin.face;
        // A soft highlight towards the top-left gives every cell some depth.
        float light = 1.08f - 0.16f * (x + y) / (2f * CellPixels);
        // The factor falls from 1.06 at pixel (4, 4) to about 0.95 at (27, 27).
        return c.Shade(light);
    }

    /// <summary>
    /// Coordinates are local to the cell and arrive here only as 4 to 27, so patterns restart in
    /// each cell; only WoodGrain shifts with the column. In Bricks, rows 10 to 19 have joints at x
    /// = 8 and 24, the rows around them at 16. The 31 in Crystal is CellPixels - 1, the other
    /// diagonal, and must follow that size.
    /// </summary>
    private static bool Pattern(BlockSkin skin, int x, int y, int cx, int cy) => skin.pattern switch
    {
        BlockPattern.Stripes => ((x + y) / 5) % 2 == 0,
        BlockPattern.Dots => Dist(x % 12 - 6, y % 12 - 6) < 3.2f,
        BlockPattern.Bricks => y % 10 == 0 || (x + (y / 10 % 2) * 8) % 16 == 0,
        BlockPattern.WoodGrain => MathF.Sin((y + 3 * MathF.Sin(x * 0.35f + cx)) * 0.9f) > 0.6f,
        BlockPattern.Crystal => Math.Abs(x - y) < 2 || Math.Abs(x + y - 31) < 2 || (x > 12 && x < 19 && y > 12 && y < 19),
        BlockPattern.Checker => ((x / 8) + (y / 8)) % 2 == 0,
        BlockPattern.Stars => Star(x - 10, y - 10) || Star(x - 22, y - 21) || (x == 24 && y == 8),
        _ => false,
    };

    private static bool Star(int dx, int dy) => (Math.Abs(dx) <= 3 && dy == 0) || (Math.Abs(dy) <= 3 && dx == 0) || (Math.Abs(dx) <= 1 && Math.Abs(dy) <= 1);

    private static float Dist(int dx, int dy) => MathF.Sqrt(dx * dx + dy * dy);
}
