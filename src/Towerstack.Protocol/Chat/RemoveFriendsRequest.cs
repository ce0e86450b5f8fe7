/*
 * Mirrors AddFriendsRequest: carries up to 100 user ids, and Validate reports the first bad entry.
 */
using MessagePack;

namespace Towerstack.Protocol.Chat;

[MessagePackObject]
public sealed class RemoveFriendsRequest : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.RemoveFriends;
    [Key(0)] public string[] Users { get; set; } = [];

    public string? Validate() => ChatCheck.Users(Users, "users");
}
