/*
 * Paints each hero into its own texture from filled ellipses and short pixel runs, with row 0 at
 * the top. Figure draws in layers, each over the last: body, face, then the headgear picked by the
 * look. HeroPrefabs registers one object per entry of Heroes and calls Figure when it builds one.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The hero figures: a round body, a face and the hero's headgear, drawn in code at 64×96 pixels.</summary>
public static class HeroArt
{
    public const int Width = 64;
    public const int Height = 96;

    /// <summary>
    /// The order matters beyond drawing: HeroPrefabs derives each hero's idle pace from its index
    /// here.
    /// </summary>
    public static readonly IReadOnlyList<HeroLook> Heroes = new[]
    {
        new HeroLook("Dov", Color.FromHex("#3BB273"), Color.FromHex("#1E6B43"), Color.FromHex("#F2C6A0"), HeroHeadgear.Cap),
        new HeroLook("Richard", Color.FromHex("#8D99AE"), Color.FromHex("#2B2D42"), Color.FromHex("#E8B894"), HeroHeadgear.Helmet),
        new HeroLook("Fungi", Color.FromHex("#7B2CBF"), Color.FromHex("#F5D547"), Color.FromHex("#D9A57E"), HeroHeadgear.WizardHat),
    };

    public static Texture Figure(HeroLook look)
    {
        var tex = new Texture(Width, Height, "hero " + look.id);
        tex.Fill(Color.clear);
        Ellipse(tex, 32, 70, 22, 24, look.body);
        Ellipse(tex, 32, 74, 14, 12, look.body.Shade(1.2f));
        Ellipse(tex, 32, 38, 16, 16, look.skin);
        Ellipse(tex, 26, 38, 3, 4, Color.FromHex("#1B1B1E"));
        Ellipse(tex, 38, 38, 3, 4, Color.FromHex("#1B1B1E"));
        for (int x = 27; x <= 37; x++) tex.SetPixel(x, 46 + (int)(0.12f * (x - 32) * (x - 32) * -0.2f), Color.FromHex("#7A2E2E"));
        switch (look.headgear)
        {
            case HeroHeadgear.Cap:
                Ellipse(tex, 32, 26, 17, 8, look.trim);
                // The peak runs only to the right, up to x = 55, past the cap's own edge at 49, so
                // the hero seems to face that way.
                for (int x = 32; x < 56; x++) for (int y = 27; y < 31; y++) tex.SetPixel(x, y, look.trim.Shade(0.8f));
                break;
            case HeroHeadgear.Helmet:
                Ellipse(tex, 32, 28, 18, 12, look.body.Shade(1.15f));
                for (int x = 18; x < 47; x++) tex.SetPixel(x, 33, look.trim);
                // The plume covers rows 8 to 19 while the helmet's top is at row 16, so the two
                // overlap and leave no gap.
                for (int y = 8; y < 20; y++) tex.SetPixel(32, y, Color.FromHex("#D62828"));
                break;
            case HeroHeadgear.WizardHat:
                for (int y = 2; y < 28; y++)
                {
                    // Integer division widens the cone row by row: half is 0 at y = 2, a single
                    // pixel, and 25 * 16 / 26 = 15 at y = 27, which is 31 pixels.
                    int half = (y - 2) * 16 / 26;
                    for (int x = 32 - half; x <= 32 + half; x++) tex.SetPixel(x, y, look.body.Shade(0.8f));
                }
                for (int x = 12; x < 53; x++) for (int y = 26; y < 30; y++) tex.SetPixel(x, y, look.trim);
                break;
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Scans the bounding box and keeps the pixels whose scaled distance from the centre is at most
    /// 1. Both radii must be above zero, as they are divisors. There is no bounds test here, so
    /// shapes have to fit the texture; the body reaches row 94 of 95.
    /// </summary>
    private static void Ellipse(Texture tex, int cx, int cy, int rx, int ry, Color color)
    {
        for (int y = cy - ry; y <= cy + ry; y++)
            for (int x = cx - rx; x <= cx + rx; x++)
            {
                float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
                if (dx * dx + dy * dy > 1) continue;
                // Falls from 1 at the centre to 0 on the rim, and values below 0.12 get the darker
                // outline. With a radius of 22, the pixel at 21 gives about 0.09 and is dark,
                // while the one at 20 gives about 0.17 and is not.
                float edge = 1 - (dx * dx + dy * dy);
                tex.SetPixel(x, y, edge < 0.12f ? color.Shade(0.7f) : color);
            }
    }
}
