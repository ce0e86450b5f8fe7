/*
 * Server message that says a room was left; it has no body fields, so Validate has nothing to
 * refuse.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class LeftRoomMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.LeftRoom;

    public string? Validate() => null;
}
