/*
 * Paints the shop's textures pixel by pixel and keeps them in one dictionary. Each public method
 * passes a key and a drawing function to Cached, which runs the function on the first request and
 * returns the stored texture afterwards. Callers therefore share the same texture object, and a
 * change to its pixels shows wherever it is used. Rows count downwards from the top, and later
 * shapes overwrite earlier ones, so the order of the drawing calls decides what lies in front.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The shop's pictures, drawn in code: a skin as a small tower of its blocks, the lootboxes, a padlock, the reveal's rays.</summary>
public static class ShopArt
{
    private const int Cell = BlockArt.CellPixels;

    // A little leaning tower: shape, cell column and cell row of its lower-left corner (rows bottom-up).
    private static readonly (int Shape, int X, int Y)[] Tower = [(1, 0, 0), (3, 0, 1), (2, 1, 2), (6, 0, 4), (5, 1, 3)];

    private static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);

    public static Texture SkinTower(BlockSkin skin) => Cached("tower " + skin.id, () =>
    {
        const int columns = 4, rows = 6;
        var tex = new Texture(columns * Cell, rows * Cell, "tower " + skin.id);
        tex.Fill(Color.clear);
        foreach (var (shape, cx, cy) in Tower)
        {
            var block = BlockArt.Texture(skin, shape);
            // Tower counts rows from the bottom, the texture from the top. A block at row 4 that
            // is two cells high gets top = (6 - 4) * Cell - 2 * Cell = 0, the upper edge.
            int left = cx * Cell, top = (rows - cy) * Cell - block.Height;
            for (int y = 0; y < block.Height; y++)
                for (int x = 0; x < block.Width; x++)
                {
                    var c = block.GetPixel(x, y);
                    // Clear pixels are skipped so a block's empty cells don't erase its
                    // neighbours. The cast to uint turns a negative coordinate into a huge one, so
                    // one comparison checks both bounds.
                    if (c.a > 0 && (uint)(left + x) < (uint)tex.Width && (uint)(top + y) < (uint)tex.Height) tex.SetPixel(left + x, top + y, c);
                }
        }
        tex.Apply();
        return tex;
    });

    /// <summary>A chest: its body in <paramref name="body"/>, bands and lock in <paramref name="trim"/>.</summary>
    public static Texture Box(string name, Color body, Color trim, bool withLid = true) => Cached("box " + name + withLid, () =>
    {
        // The cache key holds the name and the lid but not the colours, so a name has to keep to
        // one pair of colours.
        var tex = new Texture(96, 96, "box " + name);
        tex.Fill(Color.clear);
        int top = withLid ? 30 : 44;
        Rect(tex, 10, top, 76, 90 - top, body);
        Rect(tex, 10, top, 76, 4, body.Shade(1.25f));
        Rect(tex, 10, 86, 76, 4, body.Shade(0.6f));
        if (withLid)
        {
            // The lid covers rows 18 to 33 and so hides the body's highlight at rows 30 to 33; it
            // must be drawn after the body and before the bands that cross both.
            Rect(tex, 6, 18, 84, 16, body.Shade(1.15f));
            Rect(tex, 6, 18, 84, 3, body.Shade(1.4f));
            Rect(tex, 6, 33, 84, 3, body.Shade(0.55f));
        }
        Rect(tex, 22, withLid ? 18 : top, 8, 90 - (withLid ? 18 : top), trim);
        Rect(tex, 66, withLid ? 18 : top, 8, 90 - (withLid ? 18 : top), trim);
        Rect(tex, 40, 40, 16, 18, trim);
        Rect(tex, 46, 46, 4, 8, body.Shade(0.4f));
        tex.Apply();
        return tex;
    });

    public static Texture Padlock() => Cached("padlock", () =>
    {
        var tex = new Texture(32, 32, "padlock");
        tex.Fill(Color.clear);
        var steel = Color.FromHex("#C9D1E3");
        // The shackle is a half circle around (16, 14), three pixels thick: at 90 degrees it fills
        // rows 6, 7 and 8. The body comes afterwards and covers its ends at row 14.
        for (int a = 0; a < 180; a++)
        {
            double r = Math.PI * a / 180;
            for (int w = 0; w < 3; w++)
            {
                int x = 16 + (int)Math.Round((8 - w) * Math.Cos(r)), y = 14 - (int)Math.Round((8 - w) * Math.Sin(r));
                tex.SetPixel(x, y, steel);
            }
        }
        Rect(tex, 6, 14, 21, 16, LobbyArt.Gold);
        Rect(tex, 6, 14, 21, 2, LobbyArt.Gold.Shade(1.3f));
        Rect(tex, 15, 19, 3, 7, Color.FromHex("#5A3E10"));
        tex.Apply();
        return tex;
    });

    /// <summary>Soft rays from the centre, turned behind an opening box.</summary>
    public static Texture Rays() => Cached("rays", () =>
    {
        const int size = 256;
        var tex = new Texture(size, size, "rays");
        var light = Color.FromHex("#FFE08A");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - size / 2f, dy = y - size / 2f;
                float dist = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
                float angle = MathF.Atan2(dy, dx);
                float ray = MathF.Max(0, MathF.Cos(angle * 8));
                // Brightness falls from the centre to zero at distance 1, and the clamp keeps the
                // corners, at about 1.41, from going negative. Halfway out, a beam has alpha 0.5 *
                // 0.8 = 0.4 and the gap between two of the eight beams 0.125.
                float a = Math.Clamp((1 - dist) * (0.25f + 0.55f * ray), 0, 1);
                tex.SetPixel(x, y, light with { a = a });
            }
        tex.Apply();
        return tex;
    });

    private static void Rect(Texture tex, int left, int top, int width, int height, Color color)
    {
        for (int y = top; y < top + height; y++)
            for (int x = left; x < left + width; x++)
                if ((uint)x < (uint)tex.Width && (uint)y < (uint)tex.Height) tex.SetPixel(x, y, color);
    }

    /// <summary>
    /// The lock is held while the picture is drawn, so two threads asking for one key don't draw it
    /// twice. If make throws, nothing is stored and the next call tries again.
    /// </summary>
    private static Texture Cached(string key, Func<Texture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var tex)) Cache[key] = tex = make();
            return tex;
        }
    }
}
