using System.Numerics;

namespace Towerstack.Engine.Rendering;

/// <summary>The mapping between world units (y up) and screen pixels (y down) for one camera this frame.</summary>
public readonly struct CameraView(Vector2 center, float orthographicSize, Rect viewport)
{
    public Vector2 Center { get; } = center;

    public Rect Viewport { get; } = viewport;

    /// <summary>Screen pixels per world unit.</summary>
    public float Scale { get; } = orthographicSize > 0 ? viewport.height / (2 * orthographicSize) : 1;

    public float HalfWidthWorld => Viewport.width / (2 * Scale);

    public float HalfHeightWorld => Viewport.height / (2 * Scale);

    public Vector2 WorldToScreen(Vector2 world) =>
        new(Viewport.center.X + (world.X - Center.X) * Scale, Viewport.center.Y - (world.Y - Center.Y) * Scale);

    public Vector2 ScreenToWorld(Vector2 screen) =>
        new(Center.X + (screen.X - Viewport.center.X) / Scale, Center.Y - (screen.Y - Viewport.center.Y) / Scale);

    /// <summary>World rectangle visible through the viewport: (xMin, yMin, width, height) with y up.</summary>
    public Rect WorldBounds => new(Center.X - HalfWidthWorld, Center.Y - HalfHeightWorld, 2 * HalfWidthWorld, 2 * HalfHeightWorld);
}
