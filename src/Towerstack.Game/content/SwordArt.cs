using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The sword's pictures drawn in code: a steel blade with a bright edge and a golden hilt, point up as stored.</summary>
public static class SwordArt
{
    public const int PixelsPerUnit = 20;
    public const int BladeWidth = 12, BladeLength = 80;
    public const int HiltWidth = 36, HiltHeight = 30;

    private static readonly Color Steel = Color.FromHex("#C9D3DD");
    private static readonly Color Edge = Color.FromHex("#F4F8FB");
    private static readonly Color Fuller = Color.FromHex("#8A99A8");
    private static readonly Color Gold = Color.FromHex("#E0A526");
    private static readonly Color Leather = Color.FromHex("#5D4037");

    public static Texture Blade()
    {
        var tex = new Texture(BladeWidth, BladeLength, "sword blade");
        tex.Fill(Color.clear);
        DrawBlade(tex, 0, 0, BladeWidth, BladeLength, pointUp: true);
        tex.Apply();
        return tex;
    }

    /// <summary>Cross-guard on top (it meets the blade), the wrapped grip below it, a round pommel at the end.</summary>
    public static Texture Hilt()
    {
        var tex = new Texture(HiltWidth, HiltHeight, "sword hilt");
        tex.Fill(Color.clear);
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < HiltWidth; x++)
                tex.SetPixel(x, y, y is 0 or 6 || x is 0 || x == HiltWidth - 1 ? Gold.Shade(0.6f) : Gold);
        for (int y = 7; y < 24; y++)
            for (int x = 14; x < 22; x++)
                tex.SetPixel(x, y, (y + x) % 4 == 0 ? Leather.Shade(1.4f) : Leather);
        for (int y = 23; y < HiltHeight; y++)
            for (int x = 12; x < 24; x++)
                if ((x - 17.5f) * (x - 17.5f) + (y - 26.5f) * (y - 26.5f) <= 12) tex.SetPixel(x, y, Gold);
        tex.Apply();
        return tex;
    }

    /// <summary>A blade <paramref name="w"/> wide and <paramref name="h"/> long at (x0, y0), its tapered point up or down.</summary>
    public static void DrawBlade(Texture tex, int x0, int y0, int w, int h, bool pointUp)
    {
        int point = w;
        for (int row = 0; row < h; row++)
        {
            int fromPoint = pointUp ? row : h - 1 - row;
            int half = fromPoint < point ? Math.Max(1, (fromPoint * w / 2 + point - 1) / point) : w / 2;
            int mid = w / 2;
            for (int dx = -half; dx < half; dx++)
            {
                int x = x0 + mid + dx, y = y0 + row;
                if (x < 0 || y < 0 || x >= tex.Width || y >= tex.Height) continue;
                var c = dx == -half ? Edge : dx == half - 1 ? Steel.Shade(0.75f) : dx is 0 or -1 && fromPoint > point ? Fuller : Steel;
                tex.SetPixel(x, y, c);
            }
        }
    }
}
