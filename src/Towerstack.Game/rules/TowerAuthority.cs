using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>Which client simulates a tower: its seat holder's, or the master's for a bot's seat.</summary>
public static class TowerAuthority
{
    /// <summary>The player whose client simulates <paramref name="tower"/>: its seat holder, else the master (a bot's seat).</summary>
    public static RoomPlayer? Simulator(PlayerTower tower) => PlayerController.GetPlayer(tower);

    /// <summary>This client simulates <paramref name="tower"/> (its own tower, or a bot's tower on the master).</summary>
    public static bool SimulatesHere(PlayerTower tower)
    {
        var rooms = MatchContext.current.rooms;
        if (rooms is null || !rooms.InRoom) return true;
        if (MatchContext.current.controller?.myPlayerTower == tower) return true;
        return rooms.IsMasterClient && BotTowerController.TowerBelongToBot(tower);
    }
}
