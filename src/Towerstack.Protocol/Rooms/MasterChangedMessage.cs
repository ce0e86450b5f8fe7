/*
 * Server message with the actor number of a room's master; Validate refuses negative numbers and
 * lets 0 pass.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class MasterChangedMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.MasterChanged;
    [Key(0)] public int ActorNumber { get; set; }

    public string? Validate() => ActorNumber < 0 ? "actor" : null;
}
