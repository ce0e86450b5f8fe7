/*
 * Server message that pairs a view id with its owner; Validate checks the view id with the shared
 * range rule.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class OwnershipChangedMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.OwnershipChanged;
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public int Owner { get; set; }

    public string? Validate() => WireCheck.ViewId(ViewId);
}
