using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Timing;

namespace Towerstack.Engine.UI;

/// <summary>
/// Moves a content rectangle inside a clipping viewport by dragging and by the mouse wheel, keeping it within its
/// ends (or letting it spring back), and gliding on after a flick. Buttons in the content still click; a drag
/// that starts on them scrolls instead.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _lastContent;
    private bool _dragging;

    public RectTransform? content;

    /// <summary>The clipping area; the scroll view itself when unset.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    public bool inertia = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>Glide speed in canvas units per second (y up).</summary>
    public Vector2 velocity;

    public UIEvent<Vector2> onValueChanged = new();

    private RectTransform View => viewport ?? rectTransform;

    /// <summary>0 shows the content's left end, 1 its right end.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var (slack, travelled) = Span(0);
            return slack <= 0 ? 0 : Math.Clamp(travelled / slack, 0, 1);
        }
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (slack, travelled) = Span(1);
            return slack <= 0 ? 1 : Math.Clamp(1 - travelled / slack, 0, 1);
        }
        set => SetNormalized(1, value);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        _dragging = true;
        velocity = Vector2.Zero;
        _dragStartContent = content.anchoredPosition;
        // From where the press began: the content stays under the finger instead of losing the drag threshold.
        _dragStartPointer = eventData.pressPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        float scale = View.ChildScale.X <= 0 ? 1 : View.ChildScale.X;
        var moved = (eventData.position - _dragStartPointer) / scale;
        var target = _dragStartContent + new Vector2(horizontal ? moved.X : 0, vertical ? -moved.Y : 0);
        if (movementType == MovementType.Elastic) target += Rubber(target);
        else if (movementType == MovementType.Clamped) target += Overshoot(target);
        MoveTo(target);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var step = eventData.scrollDelta * scrollSensitivity;
        // The wheel scrolls vertically, or sideways in a view that only scrolls sideways.
        var target = content.anchoredPosition + (vertical ? new Vector2(0, -step) : new Vector2(step, 0));
        velocity = Vector2.Zero;
        MoveTo(target + (movementType == MovementType.Unrestricted ? Vector2.Zero : Overshoot(target)));
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        if (_dragging)
        {
            if (inertia && dt > 0) velocity = Vector2.Lerp(velocity, (content.anchoredPosition - _lastContent) / dt, Math.Min(1, dt * 10));
        }
        else if (dt > 0)
        {
            var position = content.anchoredPosition;
            var over = movementType == MovementType.Unrestricted ? Vector2.Zero : Overshoot(position);
            if (movementType == MovementType.Elastic && over != Vector2.Zero)
            {
                // Spring back over about a tenth of a second.
                var back = over * Math.Min(1, dt * 12);
                // The last fraction of a unit snaps, so the spring really ends.
                position += over.LengthSquared() < 0.25f ? over : back;
                velocity = Vector2.Zero;
            }
            else if (inertia && velocity != Vector2.Zero)
            {
                position += velocity * dt;
                velocity *= MathF.Pow(decelerationRate, dt);
                if (velocity.Length() < 1) velocity = Vector2.Zero;
                var stop = movementType == MovementType.Clamped ? Overshoot(position) : Vector2.Zero;
                if (stop != Vector2.Zero) velocity = Vector2.Zero;
                position += stop;
            }
            else position += over;
            MoveTo(position);
        }
        _lastContent = content.anchoredPosition;
    }

    private void MoveTo(Vector2 target)
    {
        if (content is null || content.anchoredPosition == target) return;
        content.anchoredPosition = target;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    /// <summary>The content's rectangle in viewport units (origin the viewport's top-left, y down) for a position.</summary>
    private Rect ContentIn(Vector2 anchoredPosition)
    {
        var size = View.Size();
        var saved = content!.anchoredPosition;
        content.anchoredPosition = anchoredPosition;
        var r = content.Place(new Rect(0, 0, size.X, size.Y), Vector2.One);
        content.anchoredPosition = saved;
        return r;
    }

    /// <summary>The move (y up) that brings the content back within its ends from <paramref name="position"/>.</summary>
    private Vector2 Overshoot(Vector2 position)
    {
        var size = View.Size();
        var r = ContentIn(position);
        float dx = 0, dy = 0;
        if (horizontal) dx = r.width <= size.X ? -r.x : Math.Clamp(r.x, size.X - r.width, 0) - r.x;
        if (vertical) dy = -(r.height <= size.Y ? -r.y : Math.Clamp(r.y, size.Y - r.height, 0) - r.y);
        return new Vector2(dx, dy);
    }

    // Pulled past an end the content follows at a third of the pointer's movement.
    private Vector2 Rubber(Vector2 target) => Overshoot(target) * (2f / 3f);

    /// <summary>For an axis: how far the content can travel, and how far it has from its start (left or top) end.</summary>
    private (float Slack, float Travelled) Span(int axis)
    {
        if (content is null) return (0, 0);
        var size = View.Size();
        var r = ContentIn(content.anchoredPosition);
        return axis == 0 ? (r.width - size.X, -r.x) : (r.height - size.Y, -r.y);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var (slack, travelled) = Span(axis);
        if (slack <= 0) return;
        value = Math.Clamp(value, 0, 1);
        var position = content.anchoredPosition;
        if (axis == 0) position.X -= value * slack - travelled;
        else position.Y += (1 - value) * slack - travelled;
        MoveTo(position);
    }
}
