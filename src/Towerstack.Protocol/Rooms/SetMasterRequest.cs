/*
 * Client request naming an actor as master; Validate accepts actor numbers from 1 to 20,000, both
 * ends included.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class SetMasterRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.SetMaster;
    [Key(0)] public int ActorNumber { get; set; }

    public string? Validate() => ActorNumber is <= 0 or > ProtocolLimits.MaxActorNumber ? "actor out of range" : null;
}
