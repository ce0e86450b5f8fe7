using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// A save line above the tower that climbs a fixed step each time a block reaches it, on every client alike;
/// on the local player's own tower each climb also deals an ability card.
/// </summary>
public class ShiftSaveLine : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public float distanceToNextSavePoint = 4f;
    public OnTriggerEvent? onTriggerEvent;

    /// <summary>How many times the line has climbed on this client.</summary>
    public int shifts;

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    private void Wire()
    {
        onTriggerEvent ??= GetComponent<OnTriggerEvent>();
        if (onTriggerEvent is null) return;
        onTriggerEvent.OnTrigger = _ =>
        {
            Shift();
            TryAddAbility();
        };
        onTriggerEvent.OnTriggerOtherPlayer = _ => Shift();
    }

    private void Shift()
    {
        var p = transform.position;
        transform.position = new Vector2(p.X, p.Y + distanceToNextSavePoint);
        shifts++;
    }

    private void TryAddAbility()
    {
        var mine = match.controller?.myPlayerTower;
        if (mine is null || !mine || transform.parent?.GetComponent<PlayerTower>() != mine) return;
        match.level?.AddAbility(-1);
    }
}
