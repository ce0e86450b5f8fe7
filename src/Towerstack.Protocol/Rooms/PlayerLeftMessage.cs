using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class PlayerLeftMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.PlayerLeft;
    [Key(0)] public int ActorNumber { get; set; }
    /// <summary>The seat is kept for the player time-to-live; the player may come back.</summary>
    [Key(1)] public bool BecameInactive { get; set; }

    public string? Validate() => ActorNumber <= 0 ? "actor" : null;
}
