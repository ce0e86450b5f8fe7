using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The group leader's crown, drawn in code at 64×44 pixels.</summary>
public static class CrownArt
{
    private static readonly Color Gold = Color.FromHex("#F2B134");
    private static readonly Color Light = Color.FromHex("#FFD37A");
    private static readonly Color Edge = Color.FromHex("#8A5A12");
    private static readonly Color Jewel = Color.FromHex("#D62828");

    public static Texture Crown()
    {
        const int w = 64, h = 44;
        var tex = new Texture(w, h, "crown");
        tex.Fill(Color.clear);
        // Three points over a band; y grows downwards in texture rows here, as the other lobby art draws.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Inside(x, y)) tex.SetPixel(x, y, Outline(x, y) ? Edge : y > 30 ? Light : Gold);
        foreach (int cx in new[] { 8, 32, 56 }) Dot(tex, cx, 6, 4, Jewel);
        Dot(tex, 32, 36, 3, Jewel);
        tex.Apply();
        return tex;
    }

    private static bool Inside(int x, int y)
    {
        if (y < 4 || y > 42 || x < 2 || x > 61) return false;
        if (y >= 28) return true;
        // Each point is a triangle whose tip sits at the top.
        foreach (int tip in new[] { 8, 32, 56 })
        {
            float half = (y - 4) * 0.5f + 2;
            if (Math.Abs(x - tip) <= half) return true;
        }
        return false;
    }

    private static bool Outline(int x, int y) =>
        !Inside(x - 1, y) || !Inside(x + 1, y) || !Inside(x, y - 1) || !Inside(x, y + 1);

    private static void Dot(Texture tex, int cx, int cy, int r, Color color)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) tex.SetPixel(x, y, color);
    }
}
