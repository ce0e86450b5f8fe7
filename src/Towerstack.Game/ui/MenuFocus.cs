using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>
/// Works a screen's buttons without the mouse: the arrows, WASD, the d-pad or the left stick move the focus to the
/// nearest button that way, Tab goes through them in reading order, Enter, Space or the pad's A presses the focused
/// one. An open panel keeps the focus to itself. The focused button wears a gold
/// ring while keys are in use; the mouse takes it off.
/// </summary>
public sealed class MenuFocus : Component
{
    public const float StickThreshold = 0.5f;

    public static readonly Color RingColor = Color.FromHex("#FFD166");

    /// <summary>Where the focus goes first on a screen when none of its buttons has it.</summary>
    public Button? preferred;

    private Button? _focused;
    private Image? _ringed;
    private Color _savedOutline;
    private float _savedWidth;
    private Vector2 _lastStick;
    private Vector2 _lastMouse;
    private bool _keysInUse;

    /// <summary>The button the keys act on, if any.</summary>
    public Button? focused => _focused is { IsDestroyed: false } ? _focused : null;

    protected override void Update()
    {
        if (Input.mousePosition != _lastMouse || Input.GetMouseButtonDown(0)) _keysInUse = false;
        _lastMouse = Input.mousePosition;

        var candidates = Candidates();
        if (_focused is not null && !candidates.Contains(_focused)) _focused = null;
        // A key that opened another screen leaves the focus on that screen, ready for the next key.
        if (_focused is null && _keysInUse && candidates.Count > 0) _focused = First(candidates);
        var move = Direction();
        bool tab = Input.GetKeyDown(KeyCode.Tab) && !TypingInField();
        if (move != Vector2.Zero || tab)
        {
            _keysInUse = true;
            _focused = focused is null ? candidates.Count == 0 ? null : First(candidates) : tab ? Next(candidates, Shift()) : Nearest(_focused!, move, candidates) ?? _focused;
        }
        else if (Confirmed() && focused is { } button)
        {
            _keysInUse = true;
            button.onClick.Invoke();
        }
        ShowRing(_keysInUse ? focused : null);
    }

    protected override void OnDisable() => ShowRing(null);

    /// <summary>Canvases from this order up (the end of a match, message panels, adverts) hold the focus to themselves.</summary>
    public const int ModalOrder = 100;

    /// <summary>
    /// The interactable buttons the keys may reach: those of the topmost modal canvas if one is open, otherwise every
    /// button on screen.
    /// </summary>
    public static List<Button> Candidates()
    {
        var found = new List<(Button Button, int Order)>();
        // The loading screen covers everything until the level takes over: nothing behind it may be pressed.
        if (TransferScene.instance is { IsDestroyed: false } loading && loading.isActiveAndEnabled) return new List<Button>();
        int topModal = int.MinValue;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (!root.activeInHierarchy) continue;
            if (root.GetComponent<Canvas>() is { sortingOrder: >= ModalOrder } modal) topModal = Math.Max(topModal, modal.sortingOrder);
            foreach (var button in root.GetComponentsInChildren<Button>())
                if (button.isActiveAndEnabled && button.IsInteractable()) found.Add((button, RootOrder(button)));
        }
        // A modal canvas without buttons (a loading panel) leaves nothing to press until it goes.
        if (topModal == int.MinValue) return found.Select(f => f.Button).ToList();
        return found.Where(f => f.Order == topModal).Select(f => f.Button).ToList();
    }

    private Button First(List<Button> candidates)
    {
        if (preferred is { IsDestroyed: false } p && candidates.Contains(p)) return p;
        var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);
        return candidates.OrderBy(b => Vector2.DistanceSquared(b.rectTransform.screenRect.center, middle)).First();
    }

    private Button? Next(List<Button> candidates, bool backwards)
    {
        var ordered = ReadingOrder(candidates);
        if (ordered.Count == 0) return null;
        int at = ordered.IndexOf(_focused!);
        return ordered[(at + (backwards ? ordered.Count - 1 : 1)) % ordered.Count];
    }

    /// <summary>The closest button whose centre lies within 60 degrees either side of the direction.</summary>
    public static Button? Nearest(Button from, Vector2 direction, IEnumerable<Button> candidates)
    {
        var origin = from.rectTransform.screenRect.center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var other in candidates)
        {
            if (other == from) continue;
            var offset = other.rectTransform.screenRect.center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 0) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (across > along * 1.75f) continue;
            // Straight ahead beats a little nearer but off to the side.
            float score = along + 2 * across;
            if (score >= bestScore) continue;
            best = other;
            bestScore = score;
        }
        return best;
    }

    private static List<Button> ReadingOrder(List<Button> buttons) =>
        buttons.OrderBy(b => MathF.Round(b.rectTransform.screenRect.center.Y / 24)).ThenBy(b => b.rectTransform.screenRect.center.X).ToList();

    // Screen y grows downwards, so "up" is a negative y.
    private Vector2 Direction()
    {
        bool typing = TypingInField();
        if (Input.GetKeyDown(KeyCode.LeftArrow) || (!typing && Input.GetKeyDown(KeyCode.A)) || Input.GetButtonDown(GamepadButton.DpadLeft)) return new Vector2(-1, 0);
        if (Input.GetKeyDown(KeyCode.RightArrow) || (!typing && Input.GetKeyDown(KeyCode.D)) || Input.GetButtonDown(GamepadButton.DpadRight)) return new Vector2(1, 0);
        if (Input.GetKeyDown(KeyCode.UpArrow) || (!typing && Input.GetKeyDown(KeyCode.W)) || Input.GetButtonDown(GamepadButton.DpadUp)) return new Vector2(0, -1);
        if (Input.GetKeyDown(KeyCode.DownArrow) || (!typing && Input.GetKeyDown(KeyCode.S)) || Input.GetButtonDown(GamepadButton.DpadDown)) return new Vector2(0, 1);
        return StickFlick();
    }

    private Vector2 StickFlick()
    {
        var stick = Input.gamepadStick;
        var previous = _lastStick;
        _lastStick = stick;
        if (previous.Length() >= StickThreshold || stick.Length() < StickThreshold) return Vector2.Zero;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
    }

    private static bool Confirmed() =>
        Input.GetKeyDown(KeyCode.Return) || (!TypingInField() && Input.GetKeyDown(KeyCode.Space)) || Input.GetButtonDown(GamepadButton.South);

    private static bool Shift() => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    private static bool TypingInField() => EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is not null;

    private void ShowRing(Button? button)
    {
        var image = button?.targetGraphic as Image;
        if (image == _ringed) return;
        if (_ringed is { IsDestroyed: false })
        {
            _ringed.outlineColor = _savedOutline;
            _ringed.outlineWidth = _savedWidth;
        }
        _ringed = image;
        if (image is null) return;
        _savedOutline = image.outlineColor;
        _savedWidth = image.outlineWidth;
        image.outlineColor = RingColor;
        image.outlineWidth = MathF.Max(5, _savedWidth + 2);
    }

    private static int RootOrder(Component c)
    {
        int order = 0;
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) order = canvas.sortingOrder;
        return order;
    }
}
