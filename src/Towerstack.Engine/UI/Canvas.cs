using System.Numerics;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// The root of a tree of interface objects. It lays the tree out and draws it after the world: over the screen,
/// over a camera's viewport, or placed in the world and seen through a camera. Higher sorting orders draw on top;
/// at equal order the newer canvas does.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    static Canvas() => EngineFonts.InstallMeasure();

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera or world canvas; the main camera when unset.</summary>
    public Camera? worldCamera;

    public int sortingOrder;

    internal long Sequence;

    /// <summary>Pixels per canvas unit from the last layout (the scaler's factor, or the world projection).</summary>
    public float scaleFactor { get; private set; } = 1;

    /// <summary>A canvas inside another is laid out and drawn as part of it; only outermost canvases stand alone.</summary>
    internal bool IsRoot => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable()
    {
        var ui = UiRuntime.Current;
        ui.Add(this);
        CanvasPass.EnsureRegistered();
        EventSystem.EnsureExists();
    }

    protected internal override void OnDisable() => UiRuntime.Current.Remove(this);

    /// <summary>Lays out every canvas now, so rectangles read by code are current.</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in UiRuntime.Current.Sorted())
            if (c.isActiveAndEnabled && c.IsRoot) c.Layout(Screen.width, Screen.height);
    }

    /// <summary>Size of the canvas in canvas units for a screen-space canvas.</summary>
    internal Vector2 CanvasSize()
    {
        var (area, scale) = RootArea(Screen.width, Screen.height);
        return new Vector2(area.width / scale, area.height / scale);
    }

    internal void Layout(int screenWidth, int screenHeight)
    {
        var rt = rectTransform;
        var (area, scale) = RootArea(screenWidth, screenHeight);
        scaleFactor = scale;
        if (renderMode != RenderMode.WorldSpace)
        {
            // Screen canvases are sized by the screen; keep the fields truthful for code that reads them.
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(area.width / scale, area.height / scale);
            rt.anchoredPosition = Vector2.Zero;
        }
        rt.ScreenRect = area;
        rt.ChildScale = new Vector2(scale, scale) * (renderMode == RenderMode.WorldSpace ? Vector2.One : transform.localScale);
        UiLayout.LayoutChildren(rt);
    }

    private (Rect Area, float Scale) RootArea(int screenWidth, int screenHeight)
    {
        var scaler = GetComponent<CanvasScaler>();
        switch (renderMode)
        {
            case RenderMode.ScreenSpaceCamera:
                {
                    var cam = worldCamera ?? Camera.main;
                    var area = cam is null ? new Rect(0, 0, screenWidth, screenHeight) : cam.PixelRect(screenWidth, screenHeight);
                    return (area, ScaleOf(scaler, area.size));
                }
            case RenderMode.WorldSpace:
                {
                    var cam = worldCamera ?? Camera.main;
                    if (cam is null) return (default, 1);
                    var view = cam.View(screenWidth, screenHeight);
                    var rt = rectTransform;
                    float scale = view.Scale * MathF.Abs(transform.lossyScale.X);
                    var centre = view.WorldToScreen(transform.position);
                    float w = rt.sizeDelta.X * scale, h = rt.sizeDelta.Y * scale;
                    return (new Rect(centre.X - rt.pivot.X * w, centre.Y - (1 - rt.pivot.Y) * h, w, h), scale);
                }
            default:
                {
                    var area = new Rect(0, 0, screenWidth, screenHeight);
                    return (area, ScaleOf(scaler, area.size));
                }
        }
    }

    private static float ScaleOf(CanvasScaler? scaler, Vector2 area) =>
        scaler is not null && scaler.enabled ? scaler.ScaleFor(area) : 1f;
}
