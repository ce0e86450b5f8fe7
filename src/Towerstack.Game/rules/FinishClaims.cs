using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// The race's finish claims on this client, in the order the room server relayed them. A claim counts only once
/// this client shows the claiming tower at its finish line (<see cref="FinishLineReach"/>); the owner's poses may
/// still be on their way, so a claim that does not agree yet waits, and the claims behind it wait with it: every
/// client then takes the same first claim, an honest one as soon as its block shows, a false one never, and the
/// next honest claim after a false one's wait runs out.
/// </summary>
public sealed class FinishClaims : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    /// <summary>Real seconds a claim may wait to agree with what this client shows before it is refused.</summary>
    public float waitSeconds = 3f;

    private readonly List<(FinishRules rules, int sender, bool trusted, float since)> _waiting = new();

    /// <summary>The claims of the current match, kept beside its controller so they end with the level.</summary>
    public static FinishClaims? Of(Component anyInLevel)
    {
        var holder = MatchContext.Of(anyInLevel).controller is { } controller && controller ? controller.gameObject : anyInLevel.gameObject;
        return holder.GetComponent<FinishClaims>() ?? holder.AddComponent<FinishClaims>();
    }

    /// <summary>A claim arrived; this client's own claims need no sight of the line.</summary>
    public void Offer(FinishRules rules, RemoteCallInfo info)
    {
        bool trusted = match.rooms?.LocalPlayer is not { } local || local.ActorNumber == info.senderActor;
        _waiting.Add((rules, info.senderActor, trusted, Time.unscaledTime));
        Decide();
    }

    protected override void Update()
    {
        if (_waiting.Count > 0) Decide();
    }

    private void Decide()
    {
        while (_waiting.Count > 0)
        {
            var (rules, sender, trusted, since) = _waiting[0];
            if (rules is null || !rules || rules.isEnd)
            {
                _waiting.RemoveAt(0);
                continue;
            }
            if (trusted || FinishLineReach.Reaches(rules))
            {
                _waiting.RemoveAt(0);
                rules.TakeClaim();
                continue;
            }
            if (Time.unscaledTime - since < waitSeconds) return;
            _waiting.RemoveAt(0);
            Log.Warning($"rules: refused a finish claim of tower '{rules.name}' from actor {sender}: it has not reached its line here");
        }
    }
}
