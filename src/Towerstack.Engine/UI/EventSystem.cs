using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>
/// Routes the pointer to the interface once a frame: enter and exit, down, up and click, begin-drag, drag, end-drag
/// and drop, the wheel, and the keyboard to the focused object. Events go to the topmost raycast target and bubble
/// up to the nearest object that handles them. The first canvas creates one if the scene has none.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly PointerEventData _pointer = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _hovering = new();
    private GameObject? _clickTarget;
    private Vector2 _lastPosition;
    private bool _seenPointer;

    /// <summary>Pixels a press must move before it becomes a drag (and stops being a click).</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The running game's event system.</summary>
    public static EventSystem? current => UiRuntime.Current.EventSystem is { IsDestroyed: false } es ? es : null;

    /// <summary>The object with the keyboard focus.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The pointer's state as of this frame.</summary>
    public PointerEventData pointer => _pointer;

    internal static void EnsureExists()
    {
        if (current is not null) return;
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        DontDestroyOnLoad(go);
    }

    protected internal override void OnEnable()
    {
        if (current is null) UiRuntime.Current.EventSystem = this;
    }

    protected internal override void OnDisable()
    {
        if (UiRuntime.Current.EventSystem == this) UiRuntime.Current.EventSystem = null;
    }

    /// <summary>True when the pointer is over a raycast target of some canvas (so world input should ignore it).</summary>
    public bool IsPointerOverGameObject() => _pointer.pointerCurrentRaycast is { IsDestroyed: false };

    /// <summary>The topmost raycast target at a screen point, laid out as of now.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint)
    {
        var canvases = UiRuntime.Current.Sorted();
        foreach (var canvas in canvases)
            if (canvas.isActiveAndEnabled && canvas.IsRoot) canvas.Layout(Screen.width, Screen.height);
        return UiRaycast.Hit(canvases, screenPoint)?.gameObject;
    }

    public void SetSelectedGameObject(GameObject? target)
    {
        if (currentSelectedGameObject == target) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = target;
        if (old is { IsDestroyed: false }) Each<IDeselectHandler>(old, static h => h.OnDeselect());
        if (target is { IsDestroyed: false }) Each<ISelectHandler>(target, static h => h.OnSelect());
    }

    protected internal override void Update()
    {
        var position = Input.mousePosition;
        var hit = RaycastAt(position);
        _pointer.delta = _seenPointer ? position - _lastPosition : Vector2.Zero;
        _pointer.position = position;
        _pointer.pointerCurrentRaycast = hit;
        _lastPosition = position;
        _seenPointer = true;

        UpdateHover(hit);
        if (Input.GetMouseButtonDown(0)) Press(hit);
        if (Input.GetMouseButton(0)) Move();
        if (Input.GetMouseButtonUp(0)) Release(hit);
        if (Input.mouseScrollDelta != 0) Scroll(hit);

        if (Input.GetKeyDown(KeyCode.Tab)) TabToNextField(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        if (currentSelectedGameObject is { IsDestroyed: false } selected && selected.activeInHierarchy)
            Each<IUpdateSelectedHandler>(selected, static h => h.OnUpdateSelected());
        else if (currentSelectedGameObject is not null) currentSelectedGameObject = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        _hovering.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) _hovering.Add(t.gameObject);
        _pointer.pointerEnter = hit;
        foreach (var old in _hovered)
            if (!_hovering.Contains(old)) ExecuteEvents.Execute<IPointerExitHandler>(old, _pointer, static (h, d) => h.OnPointerExit(d));
        for (int i = _hovering.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_hovering[i]))
                ExecuteEvents.Execute<IPointerEnterHandler>(_hovering[i], _pointer, static (h, d) => h.OnPointerEnter(d));
        _hovered.Clear();
        _hovered.AddRange(_hovering);
    }

    private void Press(GameObject? hit)
    {
        _pointer.pressPosition = _pointer.position;
        _pointer.eligibleForClick = true;
        _pointer.dragging = false;
        _pointer.clickCount = 1;
        SetSelectedGameObject(ExecuteEvents.FindHandler<ISelectHandler>(hit));
        var down = ExecuteEvents.FindHandler<IPointerDownHandler>(hit);
        _clickTarget = ExecuteEvents.FindHandler<IPointerClickHandler>(hit);
        _pointer.pointerPress = down ?? _clickTarget;
        _pointer.pointerDrag = ExecuteEvents.FindHandler<IDragHandler>(hit);
        ExecuteEvents.Execute<IPointerDownHandler>(down, _pointer, static (h, d) => h.OnPointerDown(d));
    }

    private void Move()
    {
        var drag = _pointer.pointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!_pointer.dragging && Vector2.Distance(_pointer.position, _pointer.pressPosition) >= pixelDragThreshold)
        {
            _pointer.dragging = true;
            // A press that became a drag is no click; a pressed button under a scrolled list lets go.
            _pointer.eligibleForClick = false;
            if (_pointer.pointerPress is { } press && press != drag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(press, _pointer, static (h, d) => h.OnPointerUp(d));
                _pointer.pointerPress = null;
            }
            ExecuteEvents.Execute<IBeginDragHandler>(drag, _pointer, static (h, d) => h.OnBeginDrag(d));
        }
        if (_pointer.dragging && _pointer.delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(drag, _pointer, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(_pointer.pointerPress, _pointer, static (h, d) => h.OnPointerUp(d));
        if (_pointer.eligibleForClick && _clickTarget is { IsDestroyed: false } && ExecuteEvents.FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            ExecuteEvents.Execute<IPointerClickHandler>(_clickTarget, _pointer, static (h, d) => h.OnPointerClick(d));
        if (_pointer.dragging)
        {
            ExecuteEvents.Execute<IDropHandler>(ExecuteEvents.FindHandler<IDropHandler>(hit), _pointer, static (h, d) => h.OnDrop(d));
            ExecuteEvents.Execute<IEndDragHandler>(_pointer.pointerDrag, _pointer, static (h, d) => h.OnEndDrag(d));
        }
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
        _pointer.dragging = false;
        _clickTarget = null;
    }

    // Forms (sign-in, e-mail and password) are filled field after field: tab moves on, shift+tab back.
    private void TabToNextField(bool backwards)
    {
        if (currentSelectedGameObject?.GetComponent<InputField>() is not { } field || field.canvas is not { } root) return;
        var fields = Array.FindAll(root.GetComponentsInChildren<InputField>(), f => f.IsInteractable());
        int at = Array.IndexOf(fields, field);
        if (fields.Length < 2 || at < 0) return;
        SetSelectedGameObject(fields[(at + (backwards ? fields.Length - 1 : 1)) % fields.Length].gameObject);
    }

    private void Scroll(GameObject? hit)
    {
        _pointer.scrollDelta = Input.mouseScrollDelta;
        ExecuteEvents.Execute<IScrollHandler>(ExecuteEvents.FindHandler<IScrollHandler>(hit), _pointer, static (h, d) => h.OnScroll(d));
    }

    private static void Each<T>(GameObject go, Action<T> call) where T : class
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].isActiveAndEnabled) continue;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{components[i].GetType().Name} on '{go.name}'");
            }
        }
    }
}
