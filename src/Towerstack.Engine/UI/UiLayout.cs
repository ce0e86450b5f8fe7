namespace Towerstack.Engine.UI;

/// <summary>
/// Places a canvas tree top-down: a layout group arranges its children, a size fitter sizes its object from its
/// content, then each child's pixel rectangle follows from its parent's. Walks by index so a settled frame allocates
/// nothing.
/// </summary>
internal static class UiLayout
{
    public static void LayoutChildren(RectTransform rt)
    {
        var go = rt.gameObject;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { enabled: true } group) group.Arrange(rt);

        var children = rt.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childObject = child.gameObject;
            if (!childObject.activeSelf) continue;
            var crt = childObject.GetComponent<RectTransform>();
            if (crt is null) continue;
            var childComponents = childObject.Components;
            for (int k = 0; k < childComponents.Count; k++)
                if (childComponents[k] is ContentSizeFitter { enabled: true } fitter) fitter.Fit(crt);
            crt.ScreenRect = crt.Place(rt.ScreenRect, rt.ChildScale);
            crt.ChildScale = rt.ChildScale * child.localScale;
            LayoutChildren(crt);
        }
    }

    /// <summary>Size of <paramref name="rt"/> in its own canvas units from the last layout.</summary>
    public static System.Numerics.Vector2 UnitSize(RectTransform rt)
    {
        var s = rt.ChildScale;
        return new System.Numerics.Vector2(s.X == 0 ? 0 : rt.ScreenRect.width / s.X, s.Y == 0 ? 0 : rt.ScreenRect.height / s.Y);
    }
}
