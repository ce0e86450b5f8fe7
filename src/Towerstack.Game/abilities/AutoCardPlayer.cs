using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Plays the local hand by itself, as an unattended player would: now and then it picks a card, shows the
/// highlight on a random opponent's tower for a moment and plays it there. Used with the tower autoplayer.
/// </summary>
public sealed class AutoCardPlayer : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    /// <summary>Seconds between the end of one play and the next pick.</summary>
    public float interval = 4f;

    /// <summary>How long the highlight is shown before the card is played.</summary>
    public float aimSeconds = 1f;

    private readonly Random _random = new();
    private DragDrop? _aiming;
    private float _next;

    protected override void Update()
    {
        if (match.level is not { isStart: true } level)
        {
            _next = Time.time + interval;
            return;
        }
        if (Time.time < _next) return;
        if (Ui.BackButtonRouter.AnyPanelOpen() || match.controller?.myPlayerTower?.rules is { isEnd: true })
        {
            // Once the tower is done, or a panel stands in front of play, nothing is played and an aim is taken away.
            if (_aiming is not null && _aiming) _aiming.Cancel();
            _aiming = null;
            _next = Time.time + interval;
            return;
        }
        if (_aiming is not null)
        {
            if (_aiming && _aiming.choosePlayerTower is { } tower && tower) _aiming.Release();
            _aiming = null;
            _next = Time.time + interval;
            return;
        }
        var cards = AbilityDealer.Hand(level).Where(c => c is not null).ToList();
        var targets = Opponents();
        if (cards.Count == 0 || targets.Count == 0 || CardKeys.current is { aiming: true })
        {
            _next = Time.time + interval;
            return;
        }
        var drag = cards[_random.Next(cards.Count)]!.GetComponent<DragDrop>();
        if (drag is null) return;
        drag.choosePlayerTower = targets[_random.Next(targets.Count)];
        drag.BeginAim();
        _aiming = drag;
        _next = Time.time + aimSeconds;
    }

    private static List<PlayerTower> Opponents()
    {
        var controller = MatchContext.current.controller;
        var mine = controller?.myPlayerTower;
        return (controller?.playerTowers ?? Array.Empty<PlayerTower>())
            .Where(t => t && t != mine && t.SelectionArea is { enabled: true } && AbilityTargets.Accepts(t))
            .ToList();
    }
}
