/*
 * Carries a client's private text to one addressee; it has no sender field, since
 * PrivateMessageEvent.From is the sender the server authenticated.
 */
using MessagePack;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Protocol.Chat;

[MessagePackObject]
public sealed class SendPrivateRequest : IChatMessage
{
    [IgnoreMember] public ChatMessageKind Kind => ChatMessageKind.SendPrivate;
    [Key(0)] public string To { get; set; } = "";
    [Key(1)] public string Text { get; set; } = "";

    public string? Validate() => WireCheck.First(ChatCheck.UserId(To, "addressee"), WireCheck.Text(Text, "text", ChatLimits.MaxTextLength));
}
