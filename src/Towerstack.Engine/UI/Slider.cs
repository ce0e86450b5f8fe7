using System.Numerics;

namespace Towerstack.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the bar; the fill and the handle
/// follow it through their anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Anchored at the value inside its parent, which is the area the pointer is read in.</summary>
    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue;

    public float maxValue = 1;

    public bool wholeNumbers;

    public UIEvent<float> onValueChanged = new();

    public float value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    private float Clamp(float v)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        float clamped = Clamp(newValue);
        if (clamped == _value) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(clamped);
    }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) Follow(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) Follow(eventData.position);
    }

    private void Follow(Vector2 pointer)
    {
        var area = (handleRect?.transform.parent ?? fillRect?.transform.parent)?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        var r = area.screenRect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => (pointer.X - r.x) / r.width,
            SliderDirection.RightToLeft => (r.xMax - pointer.X) / r.width,
            SliderDirection.BottomToTop => (r.yMax - pointer.Y) / r.height,
            _ => (pointer.Y - r.y) / r.height,
        };
        if (float.IsFinite(t)) normalizedValue = t;
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            fillRect.anchorMin = reversed ? (horizontal ? new Vector2(1 - n, 0) : new Vector2(0, 1 - n)) : Vector2.Zero;
            fillRect.anchorMax = reversed ? Vector2.One : (horizontal ? new Vector2(n, 1) : new Vector2(1, n));
        }
        if (handleRect is not null)
        {
            float at = reversed ? 1 - n : n;
            handleRect.anchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            handleRect.anchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
