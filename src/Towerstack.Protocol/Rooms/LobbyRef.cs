using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>A lobby by name and type; an empty name is the default lobby.</summary>
[MessagePackObject]
public sealed class LobbyRef
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public LobbyKind Type { get; set; }

    public string? Validate() => WireCheck.First(
        WireCheck.Text(Name, "lobby name", ProtocolLimits.MaxNameLength, required: false),
        Enum.IsDefined(Type) ? null : "lobby type");
}
