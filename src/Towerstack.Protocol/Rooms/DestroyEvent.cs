/*
 * Announces a destroyed object by its view id; DestroyRequest is the asking side.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class DestroyEvent : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.DestroyEvent;
    [Key(0)] public int ViewId { get; set; }

    public string? Validate() => WireCheck.ViewId(ViewId);
}
