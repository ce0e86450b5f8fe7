using System.Numerics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>The pointer as the event system sees it this frame; one instance is reused, read it during the call.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels (y down).</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object under the pointer (the raycast hit).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press; it gets the click.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>False once the press turned into a drag: releasing then is no click.</summary>
    public bool eligibleForClick { get; internal set; }

    public float scrollDelta { get; internal set; }

    public int clickCount { get; internal set; }
}
