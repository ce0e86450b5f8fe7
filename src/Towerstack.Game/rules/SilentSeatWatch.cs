using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// Ends the towers that stopped moving on this client. A tower played elsewhere gets a new block every few seconds
/// even if its player touches nothing, since blocks fall on their own; one that shows no new block, no landing and
/// no loss for <see cref="silentSeconds"/> is played by nobody (a seat that never loaded, a client that hangs or
/// holds back on purpose), and it loses here, as a leaver's tower does, so that every match ends.
/// </summary>
public sealed class SilentSeatWatch : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    /// <summary>Real seconds without a sign of play before a tower played elsewhere loses.</summary>
    public float silentSeconds = 25f;

    private readonly Dictionary<PlayerTower, (string sign, float since)> _seen = new();

    protected override void Update()
    {
        var rooms = match.rooms;
        var towers = match.controller?.playerTowers;
        if (rooms is not { InRoom: true, OfflineMode: false } || towers is null || match.level is not { isStart: true }) return;
        float now = Time.unscaledTime;
        foreach (var slot in towers)
        {
            if (slot is null || !slot || slot.rules is not { } rules || !rules || rules.isEnd || TowerAuthority.SimulatesHere(slot)) continue;
            string sign = SignOfPlay(slot);
            if (!_seen.TryGetValue(slot, out var last) || last.sign != sign)
            {
                _seen[slot] = (sign, now);
                continue;
            }
            if (now - last.since < silentSeconds) continue;
            Log.Warning($"seat watch: tower '{slot.name}' showed no play for {silentSeconds:F0} s; it loses here");
            rules._Lose(false);
        }
    }

    /// <summary>What changes whenever the tower is played: its blocks, their states and their places in it.</summary>
    private static string SignOfPlay(PlayerTower slot)
    {
        var tower = slot.tower;
        if (tower is null || !tower) return "";
        var sign = new System.Text.StringBuilder();
        foreach (var block in tower.Blocks())
        {
            var view = block.GetComponent<NetworkView>();
            sign.Append(view?.viewID ?? 0).Append(':').Append((int)block.State).Append(';');
        }
        return sign.ToString();
    }
}
