namespace Towerstack.Engine.UI;

/// <summary>
/// The min, preferred and flexible sizes of an object along an axis (0 width, 1 height), from its layout elements.
/// A <see cref="LayoutElement"/> overrides the others; with no opinion at all the object's own size is preferred,
/// so a plain child keeps its size under a group that controls it.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Math.Max(0, Get(rt, axis, Kind.Min));

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        float preferred = Get(rt, axis, Kind.Preferred);
        if (preferred < 0) preferred = axis == 0 ? rt.sizeDelta.X : rt.sizeDelta.Y;
        return Math.Max(GetMinSize(rt, axis), preferred);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis) => Math.Max(0, Get(rt, axis, Kind.Flexible));

    /// <summary>Min, preferred and flexible size along an axis in one look at the components (layout groups use it per child).</summary>
    internal static (float Min, float Preferred, float Flexible) Sizes(RectTransform rt, int axis)
    {
        var components = rt.gameObject.Components;
        float min = -1, preferred = -1, flexible = -1;
        float setMin = -1, setPreferred = -1, setFlexible = -1;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].enabled) continue;
            if (element is LayoutElement)
            {
                setMin = Math.Max(setMin, Value(element, axis, Kind.Min));
                setPreferred = Math.Max(setPreferred, Value(element, axis, Kind.Preferred));
                setFlexible = Math.Max(setFlexible, Value(element, axis, Kind.Flexible));
                continue;
            }
            min = Math.Max(min, Value(element, axis, Kind.Min));
            preferred = Math.Max(preferred, Value(element, axis, Kind.Preferred));
            flexible = Math.Max(flexible, Value(element, axis, Kind.Flexible));
        }
        if (setMin >= 0) min = setMin;
        if (setPreferred >= 0) preferred = setPreferred;
        if (setFlexible >= 0) flexible = setFlexible;
        min = Math.Max(0, min);
        if (preferred < 0) preferred = axis == 0 ? rt.sizeDelta.X : rt.sizeDelta.Y;
        return (min, Math.Max(min, preferred), Math.Max(0, flexible));
    }

    public static bool IgnoresLayout(RectTransform rt) => rt.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };

    private enum Kind { Min, Preferred, Flexible }

    private static float Get(RectTransform rt, int axis, Kind kind)
    {
        var components = rt.gameObject.Components;
        float best = -1;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].enabled) continue;
            float v = Value(element, axis, kind);
            if (element is LayoutElement && v >= 0) return v;
            if (element is not LayoutElement) best = Math.Max(best, v);
        }
        return best;
    }

    private static float Value(ILayoutElement e, int axis, Kind kind) => (axis, kind) switch
    {
        (0, Kind.Min) => e.minWidth,
        (0, Kind.Preferred) => e.preferredWidth,
        (0, _) => e.flexibleWidth,
        (_, Kind.Min) => e.minHeight,
        (_, Kind.Preferred) => e.preferredHeight,
        _ => e.flexibleHeight,
    };
}
