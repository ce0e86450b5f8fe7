using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// Draws a laid-out canvas tree: an object's graphics, then its children in sibling order (later siblings on top),
/// then any overlay (a caret). Masks clip their subtree; graphics wholly outside the clip are skipped.
/// </summary>
internal static class UiDraw
{
    public static void Draw(DrawList list, RectTransform rt, float alpha, Rect clip, bool clipped)
    {
        var go = rt.gameObject;
        var components = go.Components;
        bool mask = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { enabled: true } group) alpha *= Math.Clamp(group.alpha, 0, 1);
            else if (components[i] is RectMask2D { enabled: true }) mask = true;
        }
        if (alpha <= 0) return;
        if (mask)
        {
            clip = clipped ? clip.Intersect(rt.ScreenRect) : rt.ScreenRect;
            clipped = true;
            list.PushClip(clip);
        }
        if (!clipped || clip.Overlaps(rt.ScreenRect))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { enabled: true } graphic) graphic.Draw(list, rt, alpha);

        var children = rt.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var childObject = children[i].gameObject;
            if (!childObject.activeSelf) continue;
            var crt = childObject.GetComponent<RectTransform>();
            if (crt is not null) Draw(list, crt, alpha, clip, clipped);
        }

        for (int i = 0; i < components.Count; i++)
            if (components[i] is IOverlayGraphic { enabled: true } overlay) overlay.DrawOverlay(list, rt, alpha);
        if (mask) list.PopClip();
    }
}
