using MessagePack;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Protocol.Chat;

/// <summary>A private message; <see cref="From"/> is the sender as the server authenticated it.</summary>
[MessagePackObject]
public sealed class PrivateMessageEvent : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.PrivateMessage;
    [Key(0)] public string From { get; set; } = "";
    [Key(1)] public string Text { get; set; } = "";

    public string? Validate() => WireCheck.First(ChatCheck.UserId(From, "sender"), WireCheck.Text(Text, "text", ChatLimits.MaxTextLength));
}
