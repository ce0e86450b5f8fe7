using MessagePack;

namespace Towerstack.Protocol.Chat;

/// <summary>Subscribes to these users' presence; the server answers with each one's current status.</summary>
[MessagePackObject]
public sealed class AddFriendsRequest : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.AddFriends;
    [Key(0)] public string[] Users { get; set; } = [];

    public string? Validate() => ChatCheck.Users(Users, "users");
}
