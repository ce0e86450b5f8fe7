using System.Runtime.CompilerServices;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>
/// The interface state of one running game: its root canvases and its event system. Kept per runtime so that
/// several hosts in one process never see each other's canvases.
/// </summary>
internal sealed class UiRuntime
{
    private static readonly ConditionalWeakTable<Runtime, UiRuntime> ByRuntime = new();
    private static readonly Comparison<Canvas> DrawOrder = CompareDrawOrder;
    private long _sequence;

    public static UiRuntime Current => ByRuntime.GetValue(Runtime.Current, static _ => new UiRuntime());

    public List<Canvas> Canvases { get; } = new();

    public EventSystem? EventSystem { get; set; }

    public void Add(Canvas canvas)
    {
        canvas.Sequence = ++_sequence;
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>Canvases in drawing order: back first, the topmost last.</summary>
    public List<Canvas> Sorted()
    {
        // A handful of canvases whose sorting order game code may change at any time: sorting each time is cheap.
        Canvases.Sort(DrawOrder);
        return Canvases;
    }

    // Overlays sit above everything placed through a camera; then sorting order; then the newer canvas on top.
    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        int ra = a.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, rb = b.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ra != rb) return ra.CompareTo(rb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.Sequence.CompareTo(b.Sequence);
    }
}
