namespace Towerstack.Engine.UI;

/// <summary>
/// Children one after another along one axis with spacing. A controlled axis sizes children from their preferred
/// sizes, sharing spare room by their flexible sizes (force-expand counts as flexible 1); along the other axis a
/// controlled child fills the group when force-expanded, else takes its preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    public bool childControlWidth = true;

    public bool childControlHeight = true;

    public bool childForceExpandWidth;

    public bool childForceExpandHeight;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    public override float preferredWidth => Preferred(0);

    public override float preferredHeight => Preferred(1);

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;

    private float Preferred(int axis)
    {
        float total = 0;
        int count = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (LaidOut(i) is not { } child) continue;
            float size = ChildSize(child, axis);
            total = axis == MainAxis ? total + size : Math.Max(total, size);
            count++;
        }
        if (axis == MainAxis && count > 1) total += spacing * (count - 1);
        return total + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    internal override void Arrange(RectTransform rt)
    {
        var size = UiLayout.UnitSize(rt);
        int main = MainAxis, cross = 1 - main;
        float innerMain = (main == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        float innerCross = (cross == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);

        float used = 0, flexible = 0;
        int count = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (LaidOut(i) is not { } child) continue;
            used += ChildSize(child, main);
            flexible += Flex(child, main);
            count++;
        }
        if (count == 0) return;
        used += spacing * (count - 1);
        float spare = Math.Max(0, innerMain - used);
        bool grows = Controls(main) && flexible > 0;
        int alignMain = main == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        int alignCross = cross == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        float at = (main == 0 ? padding.left : padding.top) + (grows ? 0 : Align(alignMain, innerMain, used));

        for (int i = 0; i < transform.childCount; i++)
        {
            if (LaidOut(i) is not { } child) continue;
            float along = ChildSize(child, main) + (grows ? spare * Flex(child, main) / flexible : 0);
            float across = Controls(cross)
                ? (Expands(cross) ? innerCross : Math.Min(innerCross, LayoutUtility.GetPreferredSize(child, cross)))
                : cross == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            float crossAt = (cross == 0 ? padding.left : padding.top) + Align(alignCross, innerCross, across);
            if (main == 0) Place(child, at, crossAt, along, across);
            else Place(child, crossAt, at, across, along);
            at += along + spacing;
        }
    }

    private float Flex(RectTransform child, int axis) => Math.Max(LayoutUtility.GetFlexibleSize(child, axis), Expands(axis) ? 1 : 0);
}
