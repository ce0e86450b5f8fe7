/*
 * Asks to join one existing room by its name, which is required and limited in length.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class JoinRoomRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.JoinRoom;
    [Key(0)] public string RoomName { get; set; } = "";

    public string? Validate() => WireCheck.Text(RoomName, "room name", ProtocolLimits.MaxNameLength);
}
