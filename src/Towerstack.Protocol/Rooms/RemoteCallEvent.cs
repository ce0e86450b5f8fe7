/*
 * Server form of a remote call: a view id, a method name, its arguments and the actor that sent
 * it. WireArgsFormatter bounds the arguments while they are read; Validate then checks the method
 * name and the arguments.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class RemoteCallEvent : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.RemoteCallEvent;
    /// <summary>The actor the server received the call from.</summary>
    [Key(0)] public int Sender { get; set; }
    [Key(1)] public int ViewId { get; set; }
    [Key(2)] public string Method { get; set; } = "";
    [Key(3), MessagePackFormatter(typeof(WireArgsFormatter))] public object?[]? Args { get; set; }

    public string? Validate() => WireCheck.First(WireCheck.Text(Method, "method", ProtocolLimits.MaxMethodNameLength), WireCheck.Args(Args, "args"));
}
