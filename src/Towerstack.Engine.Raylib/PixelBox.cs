using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.Raylib;

/// <summary>A whole-pixel rectangle for the scissor test; never negative in size.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest pixel box holding the rectangle, so a clip at fractional edges never loses a row.</summary>
    public static PixelBox Covering(Rect rect)
    {
        int x0 = (int)MathF.Floor(rect.xMin), y0 = (int)MathF.Floor(rect.yMin);
        int x1 = (int)MathF.Ceiling(rect.xMax), y1 = (int)MathF.Ceiling(rect.yMax);
        return new PixelBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public PixelBox Intersect(PixelBox other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
