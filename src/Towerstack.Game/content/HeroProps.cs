using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>What each hero holds, drawn in code at 24×48 pixels, handle at the bottom: it swings when the hero casts.</summary>
public static class HeroProps
{
    public const int Width = 24;
    public const int Height = 48;

    public static Texture Prop(HeroHeadgear headgear)
    {
        var tex = new Texture(Width, Height, "prop " + headgear);
        tex.Fill(Color.clear);
        switch (headgear)
        {
            case HeroHeadgear.Cap:
                // A mallet: a wooden handle and a heavy head.
                Rect(tex, 10, 14, 4, 34, Color.FromHex("#8B5A2B"));
                Rect(tex, 2, 2, 20, 13, Color.FromHex("#9AA5B1"));
                Rect(tex, 2, 2, 20, 3, Color.FromHex("#C9D2DB"));
                break;
            case HeroHeadgear.Helmet:
                // A sword: a long blade, a cross guard, a grip.
                Rect(tex, 10, 2, 4, 32, Color.FromHex("#D9E2EC"));
                Rect(tex, 11, 2, 1, 32, Color.white);
                Rect(tex, 3, 33, 18, 3, Color.FromHex("#D4A017"));
                Rect(tex, 10, 36, 4, 10, Color.FromHex("#5C3D2E"));
                break;
            case HeroHeadgear.WizardHat:
                // A staff crowned by a glowing mushroom.
                Rect(tex, 10, 14, 4, 34, Color.FromHex("#6B4F2A"));
                for (int y = 2; y < 14; y++)
                    for (int x = 0; x < Width; x++)
                    {
                        float dx = (x - 12) / 11f, dy = (y - 13) / 11f;
                        if (dx * dx + dy * dy <= 1) tex.SetPixel(x, y, (x + y) % 7 == 0 ? Color.white : Color.FromHex("#F5D547"));
                    }
                break;
        }
        tex.Apply();
        return tex;
    }

    private static void Rect(Texture tex, int x0, int y0, int w, int h, Color color)
    {
        for (int y = y0; y < y0 + h && y < Height; y++)
            for (int x = x0; x < x0 + w && x < Width; x++)
                tex.SetPixel(x, y, color);
    }
}
