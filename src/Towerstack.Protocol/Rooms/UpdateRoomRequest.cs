/*
 * Client request to change a room's properties and options. Each field is nullable, and null
 * passes its check, so a request can carry just some of them; the limits match those of
 * RoomOptionsData.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class UpdateRoomRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.UpdateRoom;
    [Key(0), MessagePackFormatter(typeof(PropertyMapFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    [Key(1)] public int? MaxPlayers { get; set; }
    [Key(2)] public bool? IsOpen { get; set; }
    [Key(3)] public bool? IsVisible { get; set; }
    [Key(4)] public int? PlayerTtl { get; set; }
    [Key(5)] public int? EmptyRoomTtl { get; set; }
    [Key(6)] public string[]? LobbyProperties { get; set; }

    /// <summary>
    /// A null MaxPlayers matches neither pattern and passes, while 0 to 64 is the accepted range.
    /// IsOpen and IsVisible need no check, as each of their values is valid.
    /// </summary>
    public string? Validate() => WireCheck.First(WireCheck.Properties(Properties, "properties"), MaxPlayers is < 0 or > ProtocolLimits.MaxPlayersPerRoom ? "max players out of range" : null, WireCheck.Ttl(PlayerTtl, "player ttl"), WireCheck.Ttl(EmptyRoomTtl, "empty room ttl"), WireCheck.Names(LobbyProperties, "lobby properties", ProtocolLimits.MaxLobbyProperties));
}
