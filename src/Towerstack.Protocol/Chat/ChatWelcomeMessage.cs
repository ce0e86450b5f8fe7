/*
 * Greets a client with one user id; as kind 40 it is a server message.
 */
using MessagePack;

namespace Towerstack.Protocol.Chat;

[MessagePackObject]
public sealed class ChatWelcomeMessage : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.Welcome;
    [Key(0)] public string UserId { get; set; } = "";

    public string? Validate() => ChatCheck.UserId(UserId, "user id");
}
