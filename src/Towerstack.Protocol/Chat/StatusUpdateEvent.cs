/*
 * Tells a client one user's presence value; Validate checks the user id first, then the 0 to 255
 * range.
 */
using MessagePack;

namespace Towerstack.Protocol.Chat;

[MessagePackObject]
public sealed class StatusUpdateEvent : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.StatusUpdate;
    [Key(0)] public string User { get; set; } = "";
    [Key(1)] public int Status { get; set; }

    public string? Validate() => ChatCheck.UserId(User, "user") ?? ChatCheck.Status(Status);
}
