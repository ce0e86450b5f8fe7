using MessagePack;

namespace Towerstack.Protocol.Chat;

/// <summary>Carried in the transport's reject or disconnect data: why the chat server closed the connection.</summary>
[MessagePackObject]
public sealed class ChatRefusal
{
    [Key(0)] public int Code { get; set; }
    [Key(1)] public string Message { get; set; } = "";
}
