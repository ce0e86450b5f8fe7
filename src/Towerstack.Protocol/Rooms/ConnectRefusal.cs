using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>Carried in the transport's reject or disconnect data: why the server closed the connection.</summary>
[MessagePackObject]
public sealed class ConnectRefusal
{
    [Key(0)] public int Code { get; set; }
    [Key(1)] public string Message { get; set; } = "";
}
