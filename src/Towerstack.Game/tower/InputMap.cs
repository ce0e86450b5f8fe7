using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// The one place where pointer, keyboard and gamepad become steering: an action is held while any of its sources
/// holds it, and only the change from free to held (or back) reaches the <see cref="SwipeController"/>. So a key and
/// the on-screen button held together still make one press, and every device gets the same timing.
/// </summary>
public sealed class InputMap : Component
{
    public SwipeController? swipeController;

    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();
    private readonly bool[] _pointerHeld = new bool[Actions.Length];
    private readonly bool[] _held = new bool[Actions.Length];
    private readonly bool[] _wanted = new bool[Actions.Length];
    private readonly bool[] _tapped = new bool[Actions.Length];

    // Keys still down when the window lost its focus count only after they have been let go once.
    private readonly HashSet<KeyCode> _staleKeys = new();
    private readonly HashSet<GamepadButton> _stalePad = new();

    protected override void Awake() => swipeController ??= GetComponent<SwipeController>();

    /// <summary>Whether the action is held now, by any source.</summary>
    public bool IsHeld(ControlAction action) => _held[(int)action];

    /// <summary>The on-screen button of the action was pressed or let go.</summary>
    public void SetPointer(ControlAction action, bool held)
    {
        _pointerHeld[(int)action] = held;
        Apply(action, (held || DeviceHolds(action)) && Steerable());
    }

    protected override void Update()
    {
        _staleKeys.RemoveWhere(k => !Input.GetKey(k));
        _stalePad.RemoveWhere(b => !Input.GetButton(b));
        bool any = false;
        foreach (var action in Actions)
        {
            any |= _wanted[(int)action] = _pointerHeld[(int)action] || DeviceHolds(action);
            any |= _tapped[(int)action] = DeviceTapped(action);
        }
        // Looking for panels walks the scene, so it is done only while something is pressed.
        bool steerable = any && Steerable();
        foreach (var action in Actions)
        {
            // A key pressed and let go between two frames is held in neither; it still presses once.
            if (steerable && _tapped[(int)action]) Apply(action, true);
            Apply(action, steerable && _wanted[(int)action]);
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        foreach (var action in Actions)
        {
            _staleKeys.UnionWith(ControlBindings.Keys(action));
            _stalePad.UnionWith(ControlBindings.PadButtons(action));
        }
        ReleaseAll();
    }

    protected override void OnDisable() => ReleaseAll();

    /// <summary>
    /// Lets go of every action, and keys and buttons down now count again only once they have been let go: a key
    /// that just did something else (played a card) must not also steer.
    /// </summary>
    public void IgnoreHeldUntilReleased()
    {
        foreach (var action in Actions)
        {
            foreach (var key in ControlBindings.Keys(action))
                if (Input.GetKey(key)) _staleKeys.Add(key);
            foreach (var button in ControlBindings.PadButtons(action))
                if (Input.GetButton(button)) _stalePad.Add(button);
        }
        ReleaseAll();
    }

    private void ReleaseAll()
    {
        Array.Clear(_pointerHeld);
        foreach (var action in Actions) Apply(action, false);
    }

    private bool DeviceHolds(ControlAction action)
    {
        // Typing into a field (chat, a name) must not steer the block.
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is not null) return false;
        foreach (var key in ControlBindings.Keys(action))
            if (Input.GetKey(key) && !_staleKeys.Contains(key)) return true;
        foreach (var button in ControlBindings.PadButtons(action))
            if (Input.GetButton(button) && !_stalePad.Contains(button)) return true;
        return ControlBindings.StickHolds(action, Input.gamepadStick);
    }

    private static bool DeviceTapped(ControlAction action)
    {
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is not null) return false;
        foreach (var key in ControlBindings.Keys(action))
            if (Input.GetKeyDown(key) && !Input.GetKey(key)) return true;
        foreach (var button in ControlBindings.PadButtons(action))
            if (Input.GetButtonDown(button) && !Input.GetButton(button)) return true;
        return false;
    }

    /// <summary>
    /// The block is steered only during play, not while a panel (menu, question) is in front of it, and not while
    /// the steering keys aim a card.
    /// </summary>
    private static bool Steerable() =>
        Application.isFocused && MatchContext.current.level is { isStart: true } && !Ui.BackButtonRouter.AnyPanelOpen()
        && Abilities.CardKeys.current is not { aiming: true };

    private void Apply(ControlAction action, bool held)
    {
        ref bool was = ref _held[(int)action];
        if (was == held) return;
        was = held;
        var swipe = swipeController;
        if (swipe is null || !swipe) return;
        switch (action)
        {
            case ControlAction.Left when held: swipe.LeftSwipeDown(); break;
            case ControlAction.Left: swipe.LeftSwipeUp(); break;
            case ControlAction.Right when held: swipe.RightSwipeDown(); break;
            case ControlAction.Right: swipe.RightSwipeUp(); break;
            case ControlAction.Turn when held: swipe.Rotate(); break;
            case ControlAction.QuickFall when held: swipe.QuickFall(); break;
            case ControlAction.QuickFall: swipe.BaseFall(); break;
        }
    }
}
