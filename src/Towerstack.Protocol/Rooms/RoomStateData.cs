using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>The room as a joiner first sees it.</summary>
[MessagePackObject]
public sealed class RoomStateData
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public RoomOptionsData Options { get; set; } = new();
    [Key(2)] public int MasterActor { get; set; }
    /// <summary>The scene the master loaded for the room, so a joiner loads it too.</summary>
    [Key(3)] public string? LevelName { get; set; }
    [Key(4)] public LobbyRef Lobby { get; set; } = new();

    public string? Validate() => WireCheck.First(
        WireCheck.Text(Name, "room name", ProtocolLimits.MaxNameLength),
        (Options is null ? "options missing" : Options.Validate()),
        WireCheck.Text(LevelName, "level", ProtocolLimits.MaxSceneNameLength, required: false),
        (Lobby is null ? "lobby missing" : Lobby.Validate()));
}
