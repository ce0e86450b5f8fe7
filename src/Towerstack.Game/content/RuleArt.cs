using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The pictures of lives: a heart (full or spent) and the cross left where a block was lost.</summary>
public static class RuleArt
{
    public const int HeartPixels = 48;
    public const int CrossPixels = 64;

    public static readonly Color HeartRed = Color.FromHex("#F0435A");
    public static readonly Color HeartSpent = Color.FromHex("#3A4257");
    public static readonly Color CrossRed = Color.FromHex("#E8364F");

    private static Texture? _heart;
    private static Texture? _cross;

    /// <summary>A white heart with a dark rim; images tint it.</summary>
    public static Texture Heart => _heart ??= DrawHeart();

    public static Texture Cross => _cross ??= DrawCross();

    private static Texture DrawHeart()
    {
        var tex = new Texture(HeartPixels, HeartPixels, "heart");
        for (int y = 0; y < HeartPixels; y++)
            for (int x = 0; x < HeartPixels; x++)
            {
                // The classic implicit heart, (x² + y² − 1)³ − x² y³ ≤ 0, scaled to the square with the point down.
                float u = (x + 0.5f) / HeartPixels * 2.6f - 1.3f;
                float v = 1.25f - (y + 0.5f) / HeartPixels * 2.6f;
                float f = Inside(u, v);
                if (f > 0) continue;
                bool rim = Inside(u * 1.12f, v * 1.12f + 0.03f) > 0;
                tex.SetPixel(x, y, rim ? new Color(0.35f, 0.35f, 0.4f, 1) : Color.white);
            }
        tex.Apply();
        return tex;
    }

    private static float Inside(float u, float v)
    {
        float a = u * u + v * v - 1;
        return a * a * a - u * u * v * v * v;
    }

    private static Texture DrawCross()
    {
        var tex = new Texture(CrossPixels, CrossPixels, "cross");
        float half = CrossPixels / 2f, arm = CrossPixels * 0.42f, thick = CrossPixels * 0.11f;
        for (int y = 0; y < CrossPixels; y++)
            for (int x = 0; x < CrossPixels; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                if (MathF.Abs(dx) > arm || MathF.Abs(dy) > arm) continue;
                float d1 = MathF.Abs(dx - dy) / MathF.Sqrt(2), d2 = MathF.Abs(dx + dy) / MathF.Sqrt(2);
                float d = MathF.Min(d1, d2);
                if (d <= thick) tex.SetPixel(x, y, d > thick - 2.5f ? new Color(0.25f, 0.05f, 0.08f, 1) : CrossRed);
            }
        tex.Apply();
        return tex;
    }
}
