using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>
/// The room the client asked for (by name, or as the best random match) is held by another room server of the
/// deployment: the client connects there with the same credentials and joins the room by name. A failure of that
/// join is the failure of the operation it stands for.
/// </summary>
[MessagePackObject]
public sealed class RoomRedirectMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.Redirect;
    [Key(0)] public RoomMessageKind Operation { get; set; }
    [Key(1)] public string Host { get; set; } = "";
    [Key(2)] public int Port { get; set; }
    [Key(3)] public string RoomName { get; set; } = "";

    public string? Validate() => WireCheck.First(
        Operation is RoomMessageKind.JoinRoom or RoomMessageKind.JoinRandom ? null : "redirected operation",
        WireCheck.Text(Host, "host", ProtocolLimits.MaxNameLength),
        Port is < 1 or > 65535 ? "port out of range" : null,
        WireCheck.Text(RoomName, "room name", ProtocolLimits.MaxNameLength));
}
