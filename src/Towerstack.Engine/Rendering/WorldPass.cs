namespace Towerstack.Engine.Rendering;

/// <summary>
/// Draws every active renderer through every active camera, cameras by depth, renderers by sorting order. What an
/// opaque full-view picture (a sky) hides is left out: the camera's clear under it, the renderers sorted before it
/// and cameras whose whole viewport a later opaque camera paints over. A software rasteriser pays for every pixel of
/// every fill, hidden or not.
/// </summary>
internal sealed class WorldPass : IDrawPass
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<CameraPlan> _plans = new();
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.depth.CompareTo(b.depth);
    private static readonly Comparison<Renderer> BySorting = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Sequence.CompareTo(b.Sequence);

    public int Order => 0;

    private readonly record struct CameraPlan(Camera Camera, CameraView View, int FirstRenderer, bool Hidden, bool Opaque);

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        _cameras.Clear();
        foreach (var c in Camera.allCameras)
            if (c.isActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(ByDepth);
        _renderers.Clear();
        _renderers.AddRange(Renderer.ActiveRenderers);
        _renderers.Sort(BySorting);

        _plans.Clear();
        foreach (var camera in _cameras)
        {
            var view = camera.View(screenWidth, screenHeight);
            int first = 0;
            bool hidden = false;
            for (int i = _renderers.Count - 1; i >= 0; i--)
            {
                var r = _renderers[i];
                if (Sees(camera, view, r) && r.HidesViewport(view))
                {
                    first = i;
                    hidden = true;
                    break;
                }
            }
            bool opaque = hidden || (camera.clearBackground && camera.backgroundColor.a >= 1f);
            _plans.Add(new CameraPlan(camera, view, first, hidden, opaque));
        }

        var screen = new Rect(0, 0, screenWidth, screenHeight);
        for (int k = 0; k < _plans.Count; k++)
        {
            var plan = _plans[k];
            if (HiddenByLater(k)) continue;
            var view = plan.View;
            if (plan.Opaque && Covers(view.Viewport, screen)) list.CoversScreen = true;
            list.PushClip(view.Viewport);
            var camera = plan.Camera;
            if (camera.clearBackground && !plan.Hidden) list.FillRect(view.Viewport, camera.backgroundColor);
            for (int i = plan.FirstRenderer; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (Sees(camera, view, r)) r.Draw(list, view);
            }
            list.PopClip();
        }
    }

    private bool HiddenByLater(int k)
    {
        var viewport = _plans[k].View.Viewport;
        for (int j = k + 1; j < _plans.Count; j++)
            if (_plans[j].Opaque && Covers(_plans[j].View.Viewport, viewport)) return true;
        return false;
    }

    private static bool Covers(Rect outer, Rect inner) =>
        outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    private static bool Sees(Camera camera, in CameraView view, Renderer r)
    {
        if ((camera.cullingMask & (1 << r.gameObject.layer)) == 0) return false;
        var bounds = view.WorldBounds;
        var p = r.transform.position;
        // Cheap culling: skip what is far outside the view; renderers are small next to a screen.
        return !(p.X < bounds.xMin - 20 || p.X > bounds.xMax + 20 || p.Y < bounds.yMin - 20 || p.Y > bounds.yMax + 20);
    }
}
