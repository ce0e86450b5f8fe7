using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Rendering;

/// <summary>
/// Draws every active renderer through every active camera, cameras by depth, renderers by sorting order. What an
/// opaque full-view picture (a sky) hides is left out: the camera's clear under it, the renderers sorted before it
/// and cameras whose whole viewport a later opaque camera paints over. A software rasteriser pays for every pixel of
/// every fill, hidden or not.
/// </summary>
internal sealed class WorldPass : IDrawPass
{
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.depth.CompareTo(b.depth);
    private static readonly Comparison<Renderer> BySorting = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Sequence.CompareTo(b.Sequence);

    public int Order => 0;

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        // One pass serves every host; the lists it sorts belong to the host drawing now.
        var registry = Runtime.Current.Rendering;
        var cameras = registry.CameraScratch;
        var renderers = registry.RendererScratch;
        cameras.Clear();
        foreach (var c in registry.Cameras)
            if (c.isActiveAndEnabled) cameras.Add(c);
        cameras.Sort(ByDepth);
        renderers.Clear();
        renderers.AddRange(registry.Renderers);
        renderers.Sort(BySorting);

        var plans = registry.PlanScratch;
        plans.Clear();
        foreach (var camera in cameras)
        {
            var view = camera.View(screenWidth, screenHeight);
            int first = 0;
            bool hidden = false;
            for (int i = renderers.Count - 1; i >= 0; i--)
            {
                var r = renderers[i];
                if (Sees(camera, view, r) && r.HidesViewport(view))
                {
                    first = i;
                    hidden = true;
                    break;
                }
            }
            bool opaque = hidden || (camera.clearBackground && camera.backgroundColor.a >= 1f);
            plans.Add(new CameraPlan(camera, view, first, hidden, opaque));
        }

        var screen = new Rect(0, 0, screenWidth, screenHeight);
        for (int k = 0; k < plans.Count; k++)
        {
            var plan = plans[k];
            if (HiddenByLater(plans, k)) continue;
            var view = plan.View;
            if (plan.Opaque && Covers(view.Viewport, screen)) list.CoversScreen = true;
            list.PushClip(view.Viewport);
            var camera = plan.Camera;
            if (camera.clearBackground && !plan.Hidden) list.FillRect(view.Viewport, camera.backgroundColor);
            for (int i = plan.FirstRenderer; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (Sees(camera, view, r)) r.Draw(list, view);
            }
            list.PopClip();
        }
    }

    private static bool HiddenByLater(List<CameraPlan> plans, int k)
    {
        var viewport = plans[k].View.Viewport;
        for (int j = k + 1; j < plans.Count; j++)
            if (plans[j].Opaque && Covers(plans[j].View.Viewport, viewport)) return true;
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
