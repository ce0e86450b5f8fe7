using System.Numerics;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// raylib culls back faces and counts only fans that run counter-clockwise on screen as front faces, while the game
/// hands over convex polygons in either winding. Here they are put into the winding raylib shows.
/// </summary>
public static class PolygonWinding
{
    /// <summary>Twice the signed area by the shoelace sum; with y down, counter-clockwise on screen is negative.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>Copies the points into <paramref name="target"/>, reversed when they run clockwise on screen.</summary>
    public static void CopyCounterClockwise(ReadOnlySpan<Vector2> points, Span<Vector2> target)
    {
        int n = points.Length;
        if (SignedArea(points) > 0)
            for (int i = 0; i < n; i++) target[i] = points[n - 1 - i];
        else
            points.CopyTo(target);
    }
}
