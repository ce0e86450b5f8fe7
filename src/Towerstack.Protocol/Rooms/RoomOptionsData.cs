using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>The options a room is created with. Time-to-live values are milliseconds; -1 keeps forever.</summary>
[MessagePackObject]
public sealed class RoomOptionsData
{
    [Key(0)] public int MaxPlayers { get; set; }
    [Key(1)] public bool IsVisible { get; set; } = true;
    [Key(2)] public bool IsOpen { get; set; } = true;
    [Key(3), MessagePackFormatter(typeof(PropertyMapFormatter))] public Dictionary<string, object?>? CustomProperties { get; set; }
    [Key(4)] public string[]? LobbyProperties { get; set; }
    [Key(5)] public int PlayerTtl { get; set; }
    [Key(6)] public int EmptyRoomTtl { get; set; }
    /// <summary>When set, a leaver's objects and cached calls stay in the room (a match keeps a leaver's tower).</summary>
    [Key(7)] public bool KeepLeaverObjects { get; set; }

    public string? Validate() => WireCheck.First(
        MaxPlayers < 0 || MaxPlayers > ProtocolLimits.MaxPlayersPerRoom ? "max players out of range" : null,
        WireCheck.Properties(CustomProperties, "custom properties"),
        WireCheck.Names(LobbyProperties, "lobby properties", ProtocolLimits.MaxLobbyProperties),
        WireCheck.Ttl(PlayerTtl, "player ttl"),
        WireCheck.Ttl(EmptyRoomTtl, "empty room ttl"));
}
