using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>Textures drawn in code, so the game ships no image files.</summary>
public static class ProceduralArt
{
    public static Texture Checker(int width, int height, Color a, Color b, int cell)
    {
        var tex = new Texture(width, height, "checker");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                tex.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        tex.Apply();
        return tex;
    }
}
