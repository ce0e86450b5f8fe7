/*
 * Copies the active cameras and renderers into reused lists, sorts the copies and leaves the
 * shared registries in their own order. Each camera then draws inside its own clip: background
 * first, then the renderers that pass the layer and distance tests.
 */
namespace Towerstack.Engine.Rendering;

/// <summary>Draws every active renderer through every active camera, cameras by depth, renderers by sorting order.</summary>
internal sealed class WorldPass : IDrawPass
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.depth.CompareTo(b.depth);
    /// <summary>
    /// Equal sorting orders fall back to Sequence, so the renderer enabled later draws later;
    /// List.Sort alone would not keep ties in a stable order.
    /// </summary>
    private static readonly Comparison<Renderer> BySorting = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Sequence.CompareTo(b.Sequence);

    public int Order => 0;

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        _cameras.Clear();
        foreach (var c in Camera.allCameras)
            if (c.isActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(ByDepth);
        _renderers.Clear();
        _renderers.AddRange(Renderer.ActiveRenderers);
        _renderers.Sort(BySorting);

        foreach (var camera in _cameras)
        {
            var view = camera.View(screenWidth, screenHeight);
            var bounds = view.WorldBounds;
            list.PushClip(view.Viewport);
            if (camera.clearBackground) list.FillRect(view.Viewport, camera.backgroundColor);
            foreach (var r in _renderers)
            {
                // Layer 3 tests bit 8, so a mask of -1 passes every layer.
                if ((camera.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                var p = r.transform.position;
                // Cheap culling: skip what is far outside the view; renderers are small next to a screen.
                if (p.X < bounds.xMin - 20 || p.X > bounds.xMax + 20 || p.Y < bounds.yMin - 20 || p.Y > bounds.yMax + 20) continue;
                r.Draw(list, view);
            }
            list.PopClip();
        }
    }
}
