/*
 * Server message carrying the PlayerData of a player who entered, and validated through it.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class PlayerEnteredMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.PlayerEntered;
    [Key(0)] public PlayerData Player { get; set; } = new();

    /// <summary>
    /// A nil on the wire puts null in place of the default object, so the null test has to come
    /// first.
    /// </summary>
    public string? Validate() => (Player is null ? "player missing" : Player.Validate());
}
