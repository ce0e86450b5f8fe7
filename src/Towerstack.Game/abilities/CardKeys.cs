using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Plays cards without a pointer: 1–3 (or the pad's north button, one card after another) picks a card, left and
/// right move the highlight from tower to tower, Enter or the pad's south button plays it there, and the back
/// button puts it away. While a card is picked the steering keys aim instead of moving the block.
/// </summary>
public sealed class CardKeys : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public static readonly KeyCode[] PickKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };
    public static readonly KeyCode[] CastKeys = { KeyCode.Return };
    public const GamepadButton PickPadButton = GamepadButton.North;
    public const GamepadButton CastPadButton = GamepadButton.South;

    public InputMap? inputMap;

    private DragDrop? _picked;
    private int _target = -1;

    /// <summary>Whether a card is picked and aimed now.</summary>
    public bool aiming => _picked is not null && _picked && _picked.aiming;

    /// <summary>The card picked, if any.</summary>
    public DragDrop? picked => aiming ? _picked : null;

    /// <summary>This match's key caster (on the local controller).</summary>
    public static CardKeys? current =>
        MatchContext.current.controller is { } controller && controller ? controller.GetComponent<CardKeys>() : null;

    protected override void Awake() => inputMap ??= GetComponent<InputMap>();

    protected override void Update()
    {
        if (match.level is not { isStart: true } level)
        {
            Cancel();
            return;
        }
        if (_picked is not null && !aiming) _picked = null;
        bool picking = PickKeys.Any(Input.GetKeyDown) || Input.GetButtonDown(PickPadButton);
        if (!picking && !aiming) return;
        // Looking for panels walks the scene, so it is done only while a card is picked or being picked.
        if (Ui.BackButtonRouter.AnyPanelOpen())
        {
            Cancel();
            return;
        }
        for (int i = 0; i < PickKeys.Length; i++)
            if (Input.GetKeyDown(PickKeys[i])) Pick(level, i);
        if (Input.GetButtonDown(PickPadButton)) PickNext(level);
        if (!aiming) return;
        if (Pressed(ControlAction.Left)) Step(-1);
        if (Pressed(ControlAction.Right)) Step(+1);
        if (CastKeys.Any(Input.GetKeyDown) || Input.GetButtonDown(CastPadButton)) Cast();
    }

    /// <summary>Picks the card in slot <paramref name="slot"/>; picking the picked card again puts it away.</summary>
    public bool Pick(Level level, int slot)
    {
        var hand = AbilityDealer.Hand(level);
        var card = slot >= 0 && slot < hand.Length ? hand[slot]?.GetComponent<DragDrop>() : null;
        if (card is null) return false;
        if (card == picked)
        {
            Cancel();
            return false;
        }
        Cancel();
        _picked = card;
        _target = FirstTarget();
        card.choosePlayerTower = Tower(_target);
        card.BeginAim();
        return true;
    }

    /// <summary>Plays the picked card on the aimed tower; a refused card stays in its slot. Returns whether it was played.</summary>
    public bool Cast()
    {
        if (picked is not { } card) return false;
        _picked = null;
        bool played = card.Release();
        inputMap?.IgnoreHeldUntilReleased();
        return played;
    }

    /// <summary>Puts the picked card away; returns whether there was one (so the back button did something).</summary>
    public bool Cancel()
    {
        if (picked is not { } card)
        {
            _picked = null;
            return false;
        }
        _picked = null;
        card.Cancel();
        inputMap?.IgnoreHeldUntilReleased();
        return true;
    }

    /// <summary>Moves the aim to the next tower that can be aimed at, wrapping round.</summary>
    public void Step(int direction)
    {
        var towers = match.controller?.playerTowers;
        if (towers is null || towers.Length == 0 || picked is not { } card) return;
        for (int n = 1; n <= towers.Length; n++)
        {
            int next = ((_target + direction * n) % towers.Length + towers.Length) % towers.Length;
            if (!Aimable(towers[next])) continue;
            _target = next;
            card.Aim(towers[next]);
            return;
        }
    }

    private void PickNext(Level level)
    {
        var hand = AbilityDealer.Hand(level);
        int from = picked is { } card ? Array.FindIndex(hand, a => a is not null && a.gameObject == card.gameObject) : -1;
        for (int n = 1; n <= hand.Length; n++)
        {
            int slot = (from + n) % hand.Length;
            if (hand[slot] is not null && Pick(level, slot)) return;
        }
    }

    /// <summary>The first opponent's tower when there is one, else the player's own.</summary>
    private static int FirstTarget()
    {
        var controller = MatchContext.current.controller;
        var towers = controller?.playerTowers ?? Array.Empty<PlayerTower>();
        int own = Array.IndexOf(towers, controller?.myPlayerTower);
        for (int i = 0; i < towers.Length; i++)
            if (i != own && Aimable(towers[i])) return i;
        return own;
    }

    private static bool Aimable(PlayerTower tower) => tower && tower.SelectionArea is { enabled: true };

    private static PlayerTower? Tower(int index)
    {
        var towers = MatchContext.current.controller?.playerTowers;
        return towers is not null && index >= 0 && index < towers.Length ? towers[index] : null;
    }

    private static bool Pressed(ControlAction action) =>
        ControlBindings.Keys(action).Any(Input.GetKeyDown) || ControlBindings.PadButtons(action).Any(Input.GetButtonDown);
}
