using MessagePack;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Protocol.Chat;

/// <summary>
/// Sent with the transport's connection request: who the client says it is, and the backend's token that proves it.
/// The server accepts or refuses before any chat work.
/// </summary>
[MessagePackObject]
public sealed class ChatConnectRequest
{
    [Key(0)] public int ProtocolVersion { get; set; } = ChatLimits.ProtocolVersion;
    [Key(1)] public string AppId { get; set; } = "";
    [Key(2)] public string AppVersion { get; set; } = "";
    [Key(3)] public string UserId { get; set; } = "";
    [Key(4)] public string Token { get; set; } = "";

    public string? Validate() => WireCheck.First(
        WireCheck.Text(AppId, "app id", ChatLimits.MaxNameLength, required: false),
        WireCheck.Text(AppVersion, "app version", ChatLimits.MaxNameLength),
        ChatCheck.UserId(UserId, "user id"),
        WireCheck.Text(Token, "token", ChatLimits.MaxTokenLength, required: false));
}
