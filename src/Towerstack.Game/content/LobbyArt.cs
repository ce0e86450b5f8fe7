/*
 * Paints the lobby's textures pixel by pixel, with row 0 at the top. Each public method creates a
 * new texture, draws from back to front with the private shape helpers, and calls Apply once at
 * the end. Nothing is cached here, so a caller that needs a picture repeatedly should keep it. The
 * helpers for blocks, discs and ellipses skip pixels outside the texture, so shapes may hang over
 * its edges.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>
/// The lobby's pictures, made in code: an evening sky over hills with other players' block towers on the skyline,
/// the stage the hero stands on, and the small icons of the header.
/// </summary>
public static class LobbyArt
{
    public const int SkyWidth = 640;
    public const int SkyHeight = 360;

    private static readonly Color SkyTop = Color.FromHex("#2B2F77");
    private static readonly Color SkyMiddle = Color.FromHex("#7A4E9E");
    private static readonly Color Horizon = Color.FromHex("#F29E6D");
    private static readonly Color FarHills = Color.FromHex("#5B4C8A");
    private static readonly Color NearHills = Color.FromHex("#3D6E5A");
    private static readonly Color TowerShade = Color.FromHex("#463A73");

    public static readonly Color Gold = Color.FromHex("#F2B134");
    public static readonly Color Crystal = Color.FromHex("#5CE1E6");

    public static Texture Sky()
    {
        var tex = new Texture(SkyWidth, SkyHeight, "lobby sky");
        // The fixed seed gives the same picture on each call. Stars and towers draw from this one
        // generator in turn, so changing the number of stars also reshapes the towers.
        var rng = new System.Random(20240);
        for (int y = 0; y < SkyHeight; y++)
        {
            float t = (float)y / SkyHeight;
            // The top 45% of the rows blend from top to middle colour, the next 30% from middle to
            // horizon, and the rest stay at the horizon colour. Row 216 has t = 0.6, which is
            // halfway through the second blend.
            var row = t < 0.45f ? Color.Lerp(SkyTop, SkyMiddle, t / 0.45f) : Color.Lerp(SkyMiddle, Horizon, Math.Min(1, (t - 0.45f) / 0.3f));
            for (int x = 0; x < SkyWidth; x++) tex.SetPixel(x, y, row);
        }
        for (int i = 0; i < 120; i++)
        {
            int x = rng.Next(SkyWidth), y = rng.Next(SkyHeight / 2);
            tex.SetPixel(x, y, Color.white.WithAlpha(1));
            if (i % 5 == 0 && x + 1 < SkyWidth) tex.SetPixel(x + 1, y, Color.white.WithAlpha(1));
        }
        // A solid disc, then a wider one at a quarter strength as a glow. The glow also covers the
        // solid disc but has the same colour, so the centre keeps its look.
        Disc(tex, 500, 92, 30, Color.FromHex("#FFE6A8"));
        Disc(tex, 500, 92, 40, Color.FromHex("#FFE6A8").WithAlpha(0.25f));
        // Order is depth: far hills, towers, then near hills, which hide the feet of the towers
        // wherever their ridge rises high enough.
        Hills(tex, FarHills, 0.70f, 0.06f, 0.011f, 0.7f);
        Towers(tex, rng);
        Hills(tex, NearHills, 0.86f, 0.05f, 0.017f, 3.3f);
        tex.Apply();
        return tex;
    }

    /// <summary>The round stage under the hero: a lit top and a darker rim.</summary>
    public static Texture Stage()
    {
        const int w = 160, h = 48;
        var tex = new Texture(w, h, "lobby stage");
        tex.Fill(Color.clear);
        // The dark ellipse sits six rows lower than the two above it, so its lower part stays
        // visible as the rim.
        EllipseFill(tex, w / 2, 26, 76, 20, Color.FromHex("#2A2547"));
        EllipseFill(tex, w / 2, 20, 76, 18, Color.FromHex("#F2B134"));
        EllipseFill(tex, w / 2, 20, 68, 14, Color.FromHex("#FFD37A"));
        tex.Apply();
        return tex;
    }

    public static Texture Coin()
    {
        var tex = Icon("coin");
        EllipseFill(tex, 16, 16, 14, 14, Gold.Shade(0.75f));
        EllipseFill(tex, 16, 15, 12, 12, Gold);
        for (int y = 9; y < 22; y++) { tex.SetPixel(15, y, Gold.Shade(0.75f)); tex.SetPixel(16, y, Gold.Shade(0.75f)); }
        tex.Apply();
        return tex;
    }

    public static Texture Gem()
    {
        var tex = Icon("crystal");
        for (int y = 3; y < 30; y++)
        {
            // The half-width grows from 6 at row 3 to 14 at row 11, then shrinks to 0 at row 29.
            // Row 20 gives 14 - 8 * 14 / 17 = 8 in whole numbers.
            int half = y < 12 ? 6 + (y - 3) : Math.Max(0, 14 - (y - 12) * 14 / 17);
            for (int x = 16 - half; x <= 16 + half; x++)
            {
                if ((uint)x >= 32) continue;
                var c = y < 12 ? Crystal.Shade(1.25f) : x < 16 ? Crystal : Crystal.Shade(0.75f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    public static Texture Trophy()
    {
        var tex = Icon("rating");
        var c = Color.FromHex("#FFD166");
        for (int y = 4; y < 17; y++)
        {
            // The cup narrows from a half-width of 11 at row 4 to 7 at row 16, above a stem three
            // pixels wide.
            int half = 11 - (y - 4) * 5 / 13;
            for (int x = 16 - half; x <= 16 + half; x++) tex.SetPixel(x, y, c);
        }
        for (int y = 17; y < 24; y++) { tex.SetPixel(15, y, c); tex.SetPixel(16, y, c); tex.SetPixel(17, y, c); }
        for (int y = 24; y < 28; y++) for (int x = 9; x < 24; x++) tex.SetPixel(x, y, c.Shade(0.8f));
        tex.Apply();
        return tex;
    }

    private static Texture Icon(string name)
    {
        var tex = new Texture(32, 32, "icon " + name);
        tex.Fill(Color.clear);
        return tex;
    }

    // Other players' towers on the skyline: stacks of rows two to four blocks wide, each row a little off the last.
    private static void Towers(Texture tex, System.Random rng)
    {
        const int cell = 10;
        int[] bases = { 46, 150, 236, 420, 540, 610 };
        int ground = (int)(SkyHeight * 0.84f);
        foreach (int x0 in bases)
        {
            int rows = 5 + rng.Next(8);
            int offset = 0;
            for (int level = 0; level < rows; level++)
            {
                int width = level == rows - 1 ? 1 + rng.Next(2) : 2 + rng.Next(3);
                // Each row shifts by -1, 0 or 1 cell from the last; the clamp keeps the tower
                // within two cells of its base.
                offset = Math.Clamp(offset + rng.Next(3) - 1, -2, 2);
                int y = ground - (level + 1) * cell;
                var shade = TowerShade.Shade(0.92f + 0.06f * ((level + x0) % 3));
                // Subtracting half the row's width centres it: at x0 = 46 with three blocks and no
                // offset, the blocks start at 31, 41 and 51.
                for (int k = 0; k < width; k++) Block(tex, x0 + (offset + k) * cell - width * cell / 2, y, cell, shade);
            }
        }
    }

    private static void Block(Texture tex, int x0, int y0, int size, Color color)
    {
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
            {
                // A negative number cast to uint becomes huge, so one comparison checks both ends.
                // The clipping is needed: at base 610, offset 2 and four blocks, the last block
                // starts at 640, just past the sky's edge.
                if ((uint)x >= (uint)tex.Width || (uint)y >= (uint)tex.Height) continue;
                bool edge = x == x0 || y == y0 || x == x0 + size - 1 || y == y0 + size - 1;
                tex.SetPixel(x, y, edge ? color.Shade(0.8f) : color);
            }
    }

    private static void Hills(Texture tex, Color color, float baseLine, float amplitude, float frequency, float phase)
    {
        for (int x = 0; x < tex.Width; x++)
        {
            // The sine weights add up to 1, so the ridge stays within the amplitude around the
            // base line. For the far hills in the sky that is between rows 230 and 274. The column
            // below darkens with its distance from the ridge.
            float top = tex.Height * (baseLine - amplitude * (MathF.Sin(x * frequency + phase) * 0.6f + MathF.Sin(x * frequency * 2.7f + phase * 2) * 0.4f));
            for (int y = Math.Max(0, (int)top); y < tex.Height; y++)
                tex.SetPixel(x, y, color.Shade(1f - 0.25f * (y - top) / tex.Height));
        }
    }

    private static void Disc(Texture tex, int cx, int cy, int r, Color color)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r || (uint)x >= (uint)tex.Width || (uint)y >= (uint)tex.Height) continue;
                // A translucent colour is mixed with the pixel already there, so the background
                // must be painted first.
                tex.SetPixel(x, y, color.a >= 1 ? color : Color.Lerp(tex.GetPixel(x, y), color with { a = 1 }, color.a));
            }
    }

    private static void EllipseFill(Texture tex, int cx, int cy, int rx, int ry, Color color)
    {
        for (int y = cy - ry; y <= cy + ry; y++)
            for (int x = cx - rx; x <= cx + rx; x++)
            {
                float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
                if (dx * dx + dy * dy > 1 || (uint)x >= (uint)tex.Width || (uint)y >= (uint)tex.Height) continue;
                tex.SetPixel(x, y, color);
            }
    }
}
