using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// Who may announce a tower's loss or win: the client that simulates the tower, the master client, or this client
/// itself. Anyone else could end a rival's tower with a single forged call.
/// </summary>
public static class TowerAuthority
{
    public static bool MaySpeakFor(PlayerTower? tower, RemoteCallInfo info)
    {
        var rooms = RoomNetwork.service;
        if (rooms is null || !rooms.InRoom) return true;
        int sender = info.senderActor;
        if (sender == rooms.LocalPlayer?.ActorNumber) return true;
        if (sender == rooms.MasterClient?.ActorNumber) return true;
        return tower is not null && Simulator(tower)?.ActorNumber == sender;
    }

    /// <summary>The player whose client simulates <paramref name="tower"/>: its seat holder, else the master (a bot's seat).</summary>
    public static RoomPlayer? Simulator(PlayerTower tower) => PlayerController.GetPlayer(tower);

    /// <summary>This client simulates <paramref name="tower"/> (its own tower, or a bot's tower on the master).</summary>
    public static bool SimulatesHere(PlayerTower tower)
    {
        var rooms = RoomNetwork.service;
        if (rooms is null || !rooms.InRoom) return true;
        if (PlayerController.instance?.myPlayerTower == tower) return true;
        return rooms.IsMasterClient && BotTowerController.TowerBelongToBot(tower);
    }
}
