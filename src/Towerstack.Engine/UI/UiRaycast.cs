using System.Numerics;

namespace Towerstack.Engine.UI;

/// <summary>
/// Finds the topmost raycast target under a screen point: the reverse of drawing order, so what is drawn on top is
/// hit first. Masks hide their subtree outside their rectangle; groups that do not block hide it entirely.
/// </summary>
internal static class UiRaycast
{
    public static Graphic? Hit(List<Canvas> sortedCanvases, Vector2 point)
    {
        for (int i = sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.isActiveAndEnabled || !canvas.IsRoot) continue;
            var hit = Hit(canvas.rectTransform, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Graphic? Hit(RectTransform rt, Vector2 point)
    {
        var components = rt.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { enabled: true, blocksRaycasts: false }) return null;
            if (components[i] is RectMask2D { enabled: true } && !rt.ScreenRect.Contains(point)) return null;
        }
        var children = rt.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var childObject = children[i].gameObject;
            if (!childObject.activeSelf) continue;
            var crt = childObject.GetComponent<RectTransform>();
            if (crt is null) continue;
            var hit = Hit(crt, point);
            if (hit is not null) return hit;
        }
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { enabled: true, raycastTarget: true } graphic && rt.ScreenRect.Contains(point)) return graphic;
        return null;
    }
}
