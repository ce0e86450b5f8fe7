/*
 * Gives a client that has entered a room the full starting picture: room state, players and its
 * own actor number.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class JoinedRoomMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.JoinedRoom;
    [Key(0)] public RoomStateData Room { get; set; } = new();
    [Key(1)] public PlayerData[] Players { get; set; } = [];
    [Key(2)] public int LocalActor { get; set; }
    /// <summary>This client created the room with its request (not a join of an existing one).</summary>
    [Key(3)] public bool Created { get; set; }

    /// <summary>
    /// Stops at the first bad player. A null array counts as empty here, because this runs even
    /// when Validate's own null check has failed.
    /// </summary>
    private string? ValidatePlayers()
    {
        foreach (var p in Players ?? [])
        {
            var e = (p is null ? "player missing" : p.Validate());
            if (e is not null) return e;
        }
        return null;
    }

    /// <summary>
    /// Null or more than four times the room's player limit is reported as "players".
    /// </summary>
    public string? Validate() => WireCheck.First((Room is null ? "room missing" : Room.Validate()), Players is null || Players.Length > 4 * ProtocolLimits.MaxPlayersPerRoom ? "players" : null, ValidatePlayers());
}
