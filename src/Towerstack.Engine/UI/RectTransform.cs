using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed relative to its parent's rectangle: anchors and pivot are fractions
/// (0,0 bottom-left, 1,1 top-right), sizes and positions are canvas units (y up), scaled to pixels by the canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Pixel rectangle from the last layout (y down).</summary>
    internal Rect ScreenRect;

    /// <summary>Pixels per canvas unit for this object's children, with every ancestor's scale in it.</summary>
    internal Vector2 ChildScale = Vector2.One;

    /// <summary>Where the last layout put this object on screen, in pixels with y down.</summary>
    public Rect screenRect => ScreenRect;

    /// <summary>The rectangle in canvas units relative to the pivot (x, y is the bottom-left corner).</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor, in canvas units.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor, in canvas units.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>Fills the parent, inset by the given canvas units on each side.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height) whatever the anchors, like an editor drag.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
    }

    /// <summary>True when the screen point (pixels, y down) lies inside the last laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>Size in canvas units, worked out from the parent chain now rather than from the last layout.</summary>
    public Vector2 Size() => (anchorMax - anchorMin) * ParentSize() + sizeDelta;

    private Vector2 ParentSize()
    {
        var parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parentRect is not null) return parentRect.Size();
        var canvasComponent = GetComponent<Canvas>();
        return canvasComponent is not null && canvasComponent.renderMode != RenderMode.WorldSpace ? canvasComponent.CanvasSize() : Vector2.Zero;
    }

    /// <summary>This object's pixel rectangle inside a parent pixel rectangle, at <paramref name="scale"/> pixels per unit.</summary>
    internal Rect Place(in Rect parent, Vector2 scale)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ax1 = parent.x + anchorMax.X * parent.width;
        float ayBottom = parent.yMax - anchorMin.Y * parent.height, ayTop = parent.yMax - anchorMax.Y * parent.height;
        var own = transform.localScale;
        float w = ((ax1 - ax0) + sizeDelta.X * scale.X) * own.X;
        float h = ((ayBottom - ayTop) + sizeDelta.Y * scale.Y) * own.Y;
        float pivotX = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X * scale.X;
        float pivotY = ayBottom - (ayBottom - ayTop) * pivot.Y - anchoredPosition.Y * scale.Y;
        return new Rect(pivotX - pivot.X * w, pivotY - (1 - pivot.Y) * h, Math.Max(0, w), Math.Max(0, h));
    }
}
