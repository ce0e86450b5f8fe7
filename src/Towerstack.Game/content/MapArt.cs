/*
 * Paints a map's sky and floor textures pixel by pixel from the colours of its theme, with row 0
 * at the top. Sky works from back to front: gradient, ornament, far hills, near hills, so each
 * layer covers the one before. Disc blends with what is already there, which is why the gradient
 * must come first. MapPrefabs turns both textures into sprites.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>Pictures of the maps, made in code: a tall sky with hills and an ornament, and a tileable floor strip.</summary>
public static class MapArt
{
    public const int SkyWidth = 512;
    public const int SkyHeight = 288;

    public static Texture Sky(MapTheme theme)
    {
        var tex = new Texture(SkyWidth, SkyHeight, theme.name + " sky");
        // The seed depends only on the length of the name, so a theme gets the same sky each time
        // it is drawn. Adding or reordering random calls changes the picture.
        var rng = new System.Random(theme.name.Length * 7919);
        for (int y = 0; y < SkyHeight; y++)
        {
            var row = Color.Lerp(theme.skyTop, theme.skyBottom, (float)y / SkyHeight);
            for (int x = 0; x < SkyWidth; x++) tex.SetPixel(x, y, row);
        }
        DrawOrnament(tex, theme, rng);
        DrawHills(tex, theme.farHills, 0.62f, 0.09f, 0.013f, 1.3f);
        DrawHills(tex, theme.nearHills, 0.78f, 0.07f, 0.021f, 4.1f);
        tex.Apply();
        return tex;
    }

    public static Texture Floor(MapTheme theme)
    {
        const int w = 128, h = 32;
        var tex = new Texture(w, h, theme.name + " floor");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The cast cuts the wave to -1, 0 or 1, so the top layer is 6 to 8 rows deep.
                bool top = y < 7 + (int)(2 * MathF.Sin(x * 0.4f));
                var c = top ? theme.floorTop : theme.floorBody;
                // Darkens one pixel in 23 along a row. The pattern moves 8 columns right with each
                // row down, since 8 * 7 + 13 = 69 is a multiple of 23, so the specks form no
                // upright lines.
                if (!top && ((x * 7 + y * 13) % 23 == 0)) c = c.Shade(0.8f);
                if (y == 0) c = c.Shade(1.2f);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    private static void DrawHills(Texture tex, Color color, float baseLine, float amplitude, float frequency, float phase)
    {
        for (int x = 0; x < tex.Width; x++)
        {
            // The weights 0.6 and 0.4 add up to 1, so the crest stays within baseLine plus or
            // minus amplitude. Far hills lie between 0.53 and 0.71 of the height and near hills
            // between 0.71 and 0.85, so the near ones never hide the far ones completely.
            float top = tex.Height * (baseLine - amplitude * (MathF.Sin(x * frequency + phase) * 0.6f + MathF.Sin(x * frequency * 2.7f + phase * 2) * 0.4f));
            for (int y = Math.Max(0, (int)top); y < tex.Height; y++)
                tex.SetPixel(x, y, color.Shade(1f - 0.15f * (y - top) / tex.Height));
        }
    }

    private static void DrawOrnament(Texture tex, MapTheme theme, System.Random rng)
    {
        switch (theme.ornament)
        {
            case MapOrnament.Sun:
                Disc(tex, 400, 60, 26, Color.FromHex("#FFE66D"));
                // The halo has the disc's own colour, so blending it over the disc changes nothing
                // there and only the ring from radius 26 to 34 shows.
                Disc(tex, 400, 60, 34, Color.FromHex("#FFE66D").WithAlpha(0.25f));
                break;
            case MapOrnament.Moon:
                for (int i = 0; i < 90; i++) tex.SetPixel(rng.Next(tex.Width), rng.Next(tex.Height * 2 / 3), Color.white.WithAlpha(0.5f + 0.5f * (float)rng.NextDouble()));
                Disc(tex, 110, 55, 22, Color.FromHex("#F4F1DE"));
                // A second disc in the sky's colour, shifted right and up, cuts the first into a
                // crescent; it has to be drawn after it.
                Disc(tex, 120, 49, 20, theme.skyTop);
                break;
            case MapOrnament.Clouds:
                for (int i = 0; i < 6; i++)
                {
                    int cx = rng.Next(tex.Width), cy = 30 + rng.Next(80);
                    // Four overlapping discs, 14 apart and every second one 5 lower, make a cloud.
                    // It may run over the right edge, where Disc clips it.
                    for (int k = 0; k < 4; k++) Disc(tex, cx + k * 14, cy + (k % 2) * 5, 12 + rng.Next(6), Color.white.WithAlpha(0.8f));
                }
                break;
            case MapOrnament.Snowflakes:
                for (int i = 0; i < 140; i++) Disc(tex, rng.Next(tex.Width), rng.Next(tex.Height), 1 + rng.Next(2), Color.white.WithAlpha(0.85f));
                break;
        }
    }

    private static void Disc(Texture tex, int cx, int cy, int r, Color color)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                // Cast to uint, a negative coordinate becomes a huge number, so one comparison
                // catches both sides of the texture.
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r || (uint)x >= (uint)tex.Width || (uint)y >= (uint)tex.Height) continue;
                // A translucent colour is mixed into the existing pixel by its alpha, with the
                // target's own alpha set to 1 so that the sky stays opaque.
                tex.SetPixel(x, y, color.a >= 1 ? color : Color.Lerp(tex.GetPixel(x, y), color with { a = 1 }, color.a));
            }
    }
}
