using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class LeaveRoomRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.LeaveRoom;
    /// <summary>Keep the seat for the room's player time-to-live so the player can come back.</summary>
    [Key(0)] public bool BecomeInactive { get; set; }

    public string? Validate() => null;
}
