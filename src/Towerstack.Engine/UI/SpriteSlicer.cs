using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>Draws a sprite nine-sliced: corners keep their size, edges stretch one way, the middle both ways.</summary>
internal static class SpriteSlicer
{
    public static void Draw(DrawList list, Sprite sprite, Rect rect, float scale, Color tint)
    {
        var src = sprite.rect;
        var b = sprite.border; // left, bottom, right, top in texture pixels
        // Borders are sized in canvas units at 100 pixels per unit, then shrunk if the rectangle is too small.
        float unit = 100f / sprite.pixelsPerUnit * scale;
        float l = b.X * unit, r = b.Z * unit, t = b.W * unit, bo = b.Y * unit;
        float fitX = l + r > rect.width && l + r > 0 ? rect.width / (l + r) : 1, fitY = t + bo > rect.height && t + bo > 0 ? rect.height / (t + bo) : 1;
        l *= fitX; r *= fitX; t *= fitY; bo *= fitY;

        Span<float> dx = stackalloc float[] { rect.x, rect.x + l, rect.xMax - r, rect.xMax };
        Span<float> dy = stackalloc float[] { rect.y, rect.y + t, rect.yMax - bo, rect.yMax };
        Span<float> sx = stackalloc float[] { src.x, src.x + b.X, src.xMax - b.Z, src.xMax };
        Span<float> sy = stackalloc float[] { src.y, src.y + b.W, src.yMax - b.Y, src.yMax };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0 || h <= 0) continue;
                var piece = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                list.Sprite(sprite.texture, piece, new System.Numerics.Vector2(dx[col] + w / 2, dy[row] + h / 2), new System.Numerics.Vector2(w, h), 0, tint);
            }
    }
}
