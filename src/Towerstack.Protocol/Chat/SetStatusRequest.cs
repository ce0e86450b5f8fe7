/*
 * Carries a client's presence value to the server; Validate accepts 0 to 255.
 */
using MessagePack;

namespace Towerstack.Protocol.Chat;

[MessagePackObject]
public sealed class SetStatusRequest : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.SetStatus;
    [Key(0)] public int Status { get; set; }

    public string? Validate() => ChatCheck.Status(Status);
}
