namespace Towerstack.Engine.UI;

/// <summary>
/// Children one after another along one axis with spacing. A controlled axis sizes children from their preferred
/// sizes, sharing spare room by their flexible sizes (force-expand counts as flexible 1); along the other axis a
/// controlled child fills the group when force-expanded, else takes its preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    // Per-child sizes measured once per pass; long lists would otherwise ask every child several times. Each group
    // has its own: measuring a child row measures that row's children in the middle of this group's pass.
    private MeasureBuffer _buffer = new();

    public float spacing;

    public bool childControlWidth = true;

    public bool childControlHeight = true;

    public bool childForceExpandWidth;

    public bool childForceExpandHeight;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    public override float preferredWidth => Preferred(0);

    public override float preferredHeight => Preferred(1);

    private struct Measured
    {
        public RectTransform Rect;
        public float Along;
        public float Flex;
        public float Across;
    }

    private sealed class MeasureBuffer : Scenes.IInstantiateCopy
    {
        public Measured[] Items = new Measured[16];

        public object CopyForInstance() => new MeasureBuffer();
    }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private float Preferred(int axis)
    {
        int count = Measure(out var children);
        float total = 0;
        for (int i = 0; i < count; i++)
            total = axis == MainAxis ? total + children[i].Along : Math.Max(total, children[i].Across);
        if (axis == MainAxis && count > 1) total += spacing * (count - 1);
        return total + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    /// <summary>The laid-out children with their size along the main axis, flexible share and cross size.</summary>
    private int Measure(out Measured[] children)
    {
        int main = MainAxis, cross = 1 - main;
        int n = transform.childCount;
        if (_buffer.Items.Length < n) _buffer.Items = new Measured[n * 2];
        children = _buffer.Items;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (LaidOut(i) is not { } child) continue;
            var along = LayoutUtility.Sizes(child, main);
            float across = Controls(cross) ? LayoutUtility.Sizes(child, cross).Preferred : cross == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            children[count++] = new Measured
            {
                Rect = child,
                Along = Controls(main) ? along.Preferred : main == 0 ? child.sizeDelta.X : child.sizeDelta.Y,
                Flex = Math.Max(along.Flexible, Expands(main) ? 1 : 0),
                Across = across,
            };
        }
        return count;
    }

    internal override void Arrange(RectTransform rt)
    {
        var size = UiLayout.UnitSize(rt);
        int main = MainAxis, cross = 1 - main;
        float innerMain = main == 0 ? size.X - padding.horizontal : size.Y - padding.vertical;
        float innerCross = cross == 0 ? size.X - padding.horizontal : size.Y - padding.vertical;

        int count = Measure(out var children);
        if (count == 0) return;
        float used = spacing * (count - 1), flexible = 0;
        for (int i = 0; i < count; i++)
        {
            used += children[i].Along;
            flexible += children[i].Flex;
        }
        float spare = Math.Max(0, innerMain - used);
        bool grows = Controls(main) && flexible > 0;
        int alignMain = main == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        int alignCross = cross == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        float at = (main == 0 ? padding.left : padding.top) + (grows ? 0 : Align(alignMain, innerMain, used));

        for (int i = 0; i < count; i++)
        {
            ref var c = ref children[i];
            float along = c.Along + (grows ? spare * c.Flex / flexible : 0);
            float across = Controls(cross) && Expands(cross) ? innerCross : Controls(cross) ? Math.Min(innerCross, c.Across) : c.Across;
            float crossAt = (cross == 0 ? padding.left : padding.top) + Align(alignCross, innerCross, across);
            if (main == 0) Place(c.Rect, at, crossAt, along, across);
            else Place(c.Rect, crossAt, at, across, along);
            at += along + spacing;
            c.Rect = null!;
        }
    }
}
