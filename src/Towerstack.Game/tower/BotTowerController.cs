using Towerstack.Engine.Physics;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tower;

/// <summary>The tower controller of a seat held by a bot; the master client runs one per bot seat.</summary>
public sealed class BotTowerController : BaseTowerController
{
    /// <summary>
    /// One entry per bot seat: the master client's bot controllers, and on the other clients empty entries, so that
    /// every client knows how many bots the match has. Emptied when the master client changes and with the level.
    /// </summary>
    public static readonly List<BotTowerController?> bots = new();

    public static bool TowerBelongToBot(PlayerTower tower)
    {
        foreach (var bot in bots)
            if (bot is not null && bot && bot.myPlayerTower == tower) return true;
        return false;
    }

    protected override void Start()
    {
        PrepareBlocks();
        // A bot made after the start has no "PlayLevel" still to come to let its first block go.
        if (match.rooms is { IsMasterClient: true } && match.level is { isStart: true } && fallingBlock?.rb is { } rb)
            rb.constraints = RigidbodyConstraints2D.None;
    }
}
