using System.Numerics;

namespace Towerstack.Engine.UI;

/// <summary>
/// Arranges its active children (those without <see cref="LayoutElement.ignoreLayout"/>) inside its rectangle, minus
/// the padding, each layout pass; children are anchored to the top-left and get their size and position from it.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    public RectOffset padding;

    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public virtual float minWidth => -1;
    public abstract float preferredWidth { get; }
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => -1;
    public abstract float preferredHeight { get; }
    public virtual float flexibleHeight => -1;

    /// <summary>Sets the children's rectangles for a group rectangle of the last layout.</summary>
    internal abstract void Arrange(RectTransform rt);

    protected int LaidOutChildCount()
    {
        int n = 0;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (LaidOut(i) is not null) n++;
        return n;
    }

    /// <summary>The i-th child's rect transform when it takes part in the layout, else null.</summary>
    protected RectTransform? LaidOut(int childIndex)
    {
        var go = transform.Children[childIndex].gameObject;
        if (!go.activeSelf) return null;
        var rt = go.GetComponent<RectTransform>();
        return rt is null || LayoutUtility.IgnoresLayout(rt) ? null : rt;
    }

    /// <summary>Places a child at (x, y) from the group's top-left corner, y down, in canvas units.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(width, height);
        child.anchoredPosition = new Vector2(x + child.pivot.X * width, -(y + (1 - child.pivot.Y) * height));
    }

    /// <summary>Offset of a block of <paramref name="used"/> inside <paramref name="space"/> for the alignment (0 start, 1 middle, 2 end).</summary>
    protected static float Align(int slot, float space, float used) => slot switch
    {
        1 => (space - used) / 2,
        2 => space - used,
        _ => 0,
    };
}
