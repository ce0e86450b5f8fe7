using System.Numerics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Rendering;

/// <summary>
/// An orthographic camera. <see cref="rect"/> is the viewport as fractions of the screen (y down), so several
/// cameras can share the screen in strips.
/// </summary>
public sealed class Camera : Component
{
    // The registry it joined, so it leaves the same one whichever runtime is current then.
    private RenderRegistry? _registry;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = new(0.15f, 0.18f, 0.25f);

    public bool clearBackground = true;

    public Rect rect = new(0, 0, 1, 1);

    /// <summary>Cameras draw in ascending depth order.</summary>
    public float depth;

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask = -1;

    /// <summary>Offset added to the drawn position without moving the transform (screen shake).</summary>
    public Vector2 renderOffset;

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            var active = Runtime.Current.Rendering.Cameras;
            foreach (var c in active)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            foreach (var c in active)
                if (c.isActiveAndEnabled && (best is null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    /// <summary>The running host's enabled cameras.</summary>
    public static IReadOnlyList<Camera> allCameras => Runtime.Current.Rendering.Cameras;

    protected internal override void OnEnable()
    {
        _registry = Runtime.Current.Rendering;
        _registry.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
        _registry = null;
    }

    /// <summary>
    /// The viewport in pixels for a screen of the given size. Side edges fall on whole pixels, so strips that share
    /// an edge as fractions share it exactly on screen; top and bottom stay inside their fraction of the screen.
    /// </summary>
    public Rect PixelRect(float screenWidth, float screenHeight)
    {
        const float slack = 1e-3f;
        float x0 = MathF.Round(rect.x * screenWidth), x1 = MathF.Round((rect.x + rect.width) * screenWidth);
        float y0 = MathF.Ceiling(rect.y * screenHeight - slack), y1 = MathF.Floor((rect.y + rect.height) * screenHeight + slack);
        return Rect.MinMax(x0, y0, x1, Math.Max(y0, y1));
    }

    public CameraView View(float screenWidth, float screenHeight) =>
        new(transform.position + renderOffset, orthographicSize, PixelRect(screenWidth, screenHeight));

    public Vector2 WorldToScreenPoint(Vector2 world) => View(Screen.width, Screen.height).WorldToScreen(world);

    public Vector2 ScreenToWorldPoint(Vector2 screen) => View(Screen.width, Screen.height).ScreenToWorld(screen);
}
