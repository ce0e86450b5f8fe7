/*
 * Asks for one object to be destroyed; the view id is range checked.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class DestroyRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.Destroy;
    [Key(0)] public int ViewId { get; set; }

    public string? Validate() => WireCheck.ViewId(ViewId);
}
