/*
 * Asks to join some suitable room in a lobby instead of one by name.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class JoinRandomRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.JoinRandom;
    [Key(0)] public LobbyRef Lobby { get; set; } = new();
    [Key(1)] public string? Filter { get; set; }
    [Key(2)] public int ExpectedMaxPlayers { get; set; }

    /// <summary>
    /// The filter may be null. The player count may run from 0 to the room limit, both included, so
    /// -1 is refused.
    /// </summary>
    public string? Validate() => WireCheck.First((Lobby is null ? "lobby missing" : Lobby.Validate()), WireCheck.Text(Filter, "filter", ProtocolLimits.MaxFilterLength, required: false), ExpectedMaxPlayers is < 0 or > ProtocolLimits.MaxPlayersPerRoom ? "expected max players out of range" : null);
}
