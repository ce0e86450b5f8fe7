/*
 * Client request to give the object with a view id a new owner.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class TransferOwnershipRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.TransferOwnership;
    [Key(0)] public int ViewId { get; set; }
    /// <summary>The new owner; 0 hands the object to the room.</summary>
    [Key(1)] public int NewOwner { get; set; }

    /// <summary>
    /// Unlike SetMasterRequest, this accepts 0, since that stands for the room; owners therefore
    /// run from 0 to 20,000.
    /// </summary>
    public string? Validate() => WireCheck.First(WireCheck.ViewId(ViewId), NewOwner is < 0 or > ProtocolLimits.MaxActorNumber ? "owner out of range" : null);
}
