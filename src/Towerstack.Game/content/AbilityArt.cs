/*
 * Draws ability card pictures pixel by pixel, so no image files are read here. Icon picks a
 * drawing method by ability name; that method takes a cleared texture from Blank, paints shapes
 * from back to front, calls Apply once the pixels are set and returns the texture. Disc, Box and
 * Frame put their pixels down through Dot, which drops whatever falls outside the texture.
 * Coordinates start at the top left with y growing downwards, and a later shape lies over an
 * earlier one, so the order of calls within a drawing is part of the picture.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The card pictures, one per ability, drawn in code at 64×64 pixels on a transparent ground.</summary>
public static class AbilityArt
{
    /// <summary>
    /// The drawings use fixed coordinates meant for 64 pixels, so changing this alone resizes the
    /// canvas without scaling what is on it.
    /// </summary>
    public const int Size = 64;

    private static readonly Color Ink = Color.FromHex("#1B1B1E");

    /// <summary>
    /// Builds a new texture on each call and keeps no reference to it, so a caller that shows the
    /// same card often should hold on to the result. Names match exactly, case included; an unknown
    /// one gets a fully transparent texture carrying that name.
    /// </summary>
    public static Texture Icon(string ability) => ability switch
    {
        "DestroyBlock" => Destroy(),
        "IncreaseBlock" => Increase(),
        "TransparentBlock" => Transparent(),
        "HoneyBlock" => Honey(),
        AbilityCards.Shield => Shield(),
        AbilityCards.Fireflies => Fireflies(),
        AbilityCards.CreateBlock => CreateBlock(),
        AbilityCards.Sword => Sword(),
        _ => Blank(ability),
    };

    /// <summary>A block burst apart: shards flying out of a bright flash.</summary>
    private static Texture Destroy()
    {
        var tex = Blank("destroy");
        Disc(tex, 32, 32, 15, Color.FromHex("#FFD166"));
        Disc(tex, 32, 32, 9, Color.FromHex("#FFF3C4"));
        (int x, int y, int s)[] shards = { (8, 10, 9), (46, 8, 8), (50, 44, 10), (6, 46, 8), (28, 2, 6), (30, 54, 7) };
        foreach (var (x, y, s) in shards) Box(tex, x, y, s, s, Color.FromHex("#E76F51"), outline: true);
        // Twelve rays, 30 degrees apart, run from radius 17 to 25, which leaves a thin gap around
        // the flash of radius 15.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            for (int r = 17; r < 26; r++) Dot(tex, 32 + (int)(MathF.Cos(a) * r), 32 + (int)(MathF.Sin(a) * r), Color.FromHex("#F4A261"));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A small block growing into a big outline, with arrows pointing out of the corners.</summary>
    private static Texture Increase()
    {
        var tex = Blank("increase");
        Frame(tex, 6, 6, 52, 52, 3, Color.FromHex("#95D5B2"));
        Box(tex, 22, 22, 20, 20, Color.FromHex("#2D9C5A"), outline: true);
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            // Each arrow starts 14 pixels diagonally from the centre and runs 7 further: the top
            // left one goes from (18, 18) to (11, 11), just inside the frame, whose band covers 6
            // to 8. The second dot beside each step thickens the diagonal.
            int cx = 32 + dx * 14, cy = 32 + dy * 14;
            for (int k = 0; k < 8; k++) { Dot(tex, cx + dx * k, cy + dy * k, Color.FromHex("#FFFFFF")); Dot(tex, cx + dx * k + 1, cy + dy * k, Color.FromHex("#FFFFFF")); }
            // The arrowhead is two six-pixel strokes leading from the tip back towards the centre,
            // one along each axis.
            for (int k = 0; k < 6; k++) { Dot(tex, cx + dx * 7 - dx * k, cy + dy * 7, Color.white); Dot(tex, cx + dx * 7, cy + dy * 7 - dy * k, Color.white); }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A ghost of a block: a dashed outline with a faint, fading fill.</summary>
    private static Texture Transparent()
    {
        var tex = Blank("transparent");
        // Opacity rises from 0.15 at the left edge to about 0.49 at x = 51.
        for (int y = 12; y < 52; y++)
            for (int x = 12; x < 52; x++)
                tex.SetPixel(x, y, Color.FromHex("#A8DADC").WithAlpha(0.15f + 0.35f * (x - 12) / 40f));
        for (int i = 10; i < 54; i++)
        {
            // Integer division groups the positions in fives and skips the odd groups: 10 to 14 is
            // drawn, 15 to 19 is left open. The last dash, 50 to 53, is one pixel short.
            if (i / 5 % 2 != 0) continue;
            for (int d = 0; d < 3; d++)
            {
                Dot(tex, i, 10 + d, Color.white);
                Dot(tex, i, 51 + d, Color.white);
                Dot(tex, 10 + d, i, Color.white);
                Dot(tex, 51 + d, i, Color.white);
            }
        }
        Disc(tex, 26, 30, 3, Ink);
        Disc(tex, 38, 30, 3, Ink);
        tex.Apply();
        return tex;
    }

    /// <summary>A block with honey running down it and a drop falling off.</summary>
    private static Texture Honey()
    {
        var tex = Blank("honey");
        Box(tex, 12, 18, 40, 30, Color.FromHex("#9C6644"), outline: true);
        var honey = Color.FromHex("#FFB703");
        for (int x = 12; x < 52; x++)
        {
            // The lower edge of the honey is a wave around y = 24, and columns divisible by 9 (18,
            // 27, 36 and 45) hang 10 pixels lower. At x = 18 the wave adds 5, so drip is 39 and
            // the column fills rows 14 to 38.
            int drip = 24 + (int)(6 * MathF.Sin(x * 0.45f)) + (x % 9 == 0 ? 10 : 0);
            for (int y = 14; y < drip; y++) tex.SetPixel(x, y, y < 17 ? honey.Shade(1.15f) : honey);
        }
        Disc(tex, 44, 54, 5, honey);
        Disc(tex, 44, 48, 3, honey);
        Disc(tex, 42, 52, 1, Color.white);
        tex.Apply();
        return tex;
    }

    /// <summary>A glowing dome over a little tower, with a spark glancing off its top.</summary>
    private static Texture Shield()
    {
        var tex = Blank("shield");
        var glass = Color.FromHex("#7FD3FF");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - 32, dy = y - 50, d = MathF.Sqrt(dx * dx + dy * dy);
                // Only the half disc above y = 50 is kept. Its outer three pixels form the white
                // rim, and the glass inside grows from 0.2 opaque at the centre to 0.5 at the rim.
                if (dy > 0 || d > 27) continue;
                tex.SetPixel(x, y, d > 24 ? Color.white : glass.WithAlpha(0.2f + 0.3f * d / 24f));
            }
        Box(tex, 26, 38, 12, 12, Color.FromHex("#E9C46A"), outline: true);
        Box(tex, 28, 28, 9, 10, Color.FromHex("#F4A261"), outline: true);
        for (int x = 4; x < 60; x++) Dot(tex, x, 51, Color.white);
        Disc(tex, 22, 30, 2, Color.white);
        tex.Apply();
        return tex;
    }

    /// <summary>A glowing block dropping out of the sky, with sparks where it came from.</summary>
    private static Texture CreateBlock()
    {
        var tex = Blank("create");
        var glow = Color.FromHex("#C77DFF");
        Box(tex, 20, 28, 24, 24, Color.FromHex("#7B2CBF"), outline: true);
        // The two-pixel band fits exactly around the 24-pixel block, touching it without covering
        // it.
        Frame(tex, 18, 26, 28, 28, 2, glow.WithAlpha(0.6f));
        for (int k = 0; k < 3; k++)
            for (int y = 6 + k * 6; y < 10 + k * 6; y++) { Dot(tex, 26, y, glow); Dot(tex, 32, y - 2, glow); Dot(tex, 38, y, glow); }
        foreach (var (x, y) in new[] { (12, 10), (52, 14), (46, 4), (16, 20) }) Disc(tex, x, y, 2, Color.white);
        tex.Apply();
        return tex;
    }

    /// <summary>Fireflies around a dizzy block on a night sky.</summary>
    private static Texture Fireflies()
    {
        var tex = Blank("fireflies");
        Disc(tex, 32, 32, 28, Color.FromHex("#1D2D50"));
        Box(tex, 22, 30, 20, 16, Color.FromHex("#8AC926"), outline: true);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            // The dizzy marks lie on a flattened ellipse above the block, 9 wide and 3 high from
            // its centre. The offsets are cut towards zero, giving (41, 22), (28, 24) and (28,
            // 20).
            Disc(tex, 32 + (int)(MathF.Cos(a) * 9), 22 + (int)(MathF.Sin(a) * 3), 1, Color.FromHex("#FFE66D"));
        }
        (int x, int y)[] flies = { (12, 20), (48, 14), (52, 36), (14, 44), (34, 54), (40, 8) };
        foreach (var (x, y) in flies)
        {
            // The faint halo goes down first so that the bright core stays on top.
            Disc(tex, x, y, 4, Color.FromHex("#D9FF66").WithAlpha(0.35f));
            Disc(tex, x, y, 2, Color.FromHex("#F5FFB0"));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A sword point down, its blade sunk into a block.</summary>
    private static Texture Sword()
    {
        var tex = Blank("sword");
        Box(tex, 14, 40, 36, 18, Color.FromHex("#8D6E63"), outline: true);
        // Drawn after the block so the blade shows in front of it, and before the guard, which
        // covers the row at y = 10.
        SwordArt.DrawBlade(tex, 29, 10, 6, 44, pointUp: false);
        Box(tex, 18, 6, 28, 5, Color.FromHex("#E0A526"), outline: true);
        Box(tex, 29, 0, 6, 7, Color.FromHex("#5D4037"), outline: false);
        tex.Apply();
        return tex;
    }

    private static Texture Blank(string name)
    {
        var tex = new Texture(Size, Size, "card " + name);
        tex.Fill(Color.clear);
        return tex;
    }

    private static void Dot(Texture tex, int x, int y, Color color)
    {
        // The bounds check lets shapes run over the edge. Code that calls SetPixel directly skips
        // it and must keep its own loops inside the texture.
        if (x >= 0 && y >= 0 && x < tex.Width && y < tex.Height) tex.SetPixel(x, y, color);
    }

    private static void Disc(Texture tex, int cx, int cy, int r, Color color)
    {
        // The radius excludes the centre pixel, so a disc is 2r + 1 wide; a radius of 1 gives a
        // plus of five pixels.
        for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
                if (x * x + y * y <= r * r) Dot(tex, cx + x, cy + y, color);
    }

    private static void Box(Texture tex, int x0, int y0, int w, int h, Color color, bool outline)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                // The outline is the outermost pixel ring inside the given width and height, so it
                // does not enlarge the box.
                bool edge = x == x0 || y == y0 || x == x0 + w - 1 || y == y0 + h - 1;
                Dot(tex, x, y, outline && edge ? color.Shade(0.5f) : color);
            }
    }

    private static void Frame(Texture tex, int x0, int y0, int w, int h, int thickness, Color color)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (x < x0 + thickness || y < y0 + thickness || x >= x0 + w - thickness || y >= y0 + h - thickness) Dot(tex, x, y, color);
    }
}
