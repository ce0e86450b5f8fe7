namespace Towerstack.Engine.UI;

/// <summary>Sizes its object to its content (a layout group's children, a label's text) before it is placed.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;

    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit(RectTransform rt)
    {
        if (horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(0, SizeOf(rt, 0, horizontalFit));
        if (verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(1, SizeOf(rt, 1, verticalFit));
    }

    private static float SizeOf(RectTransform rt, int axis, FitMode mode) =>
        mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
}
