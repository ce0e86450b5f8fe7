using MessagePack;

namespace Towerstack.Protocol.Chat;

/// <summary>Tells a sender that its private message was dropped, and why.</summary>
[MessagePackObject]
public sealed class NotDeliveredMessage : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.NotDelivered;
    [Key(0)] public string To { get; set; } = "";
    [Key(1)] public DeliveryFailure Reason { get; set; }

    public string? Validate() => ChatCheck.UserId(To, "addressee") ?? (Enum.IsDefined(Reason) ? null : "reason out of range");
}
