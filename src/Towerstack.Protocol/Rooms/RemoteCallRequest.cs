/*
 * Client request to call a method by name on a view, with a target and optional arguments. The
 * server message for such a call is RemoteCallEvent.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class RemoteCallRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.RemoteCall;
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string Method { get; set; } = "";
    [Key(2)] public CallTarget Target { get; set; }
    /// <summary>Kept by the room and replayed to players who join later.</summary>
    [Key(3)] public bool Cached { get; set; }
    [Key(4), MessagePackFormatter(typeof(WireArgsFormatter))] public object?[]? Args { get; set; }

    /// <summary>
    /// The leftmost error wins, so a bad view id is reported ahead of a bad method name. IsDefined
    /// is needed because a number outside CallTarget still deserializes into the enum. Null
    /// arguments pass.
    /// </summary>
    public string? Validate() => WireCheck.First(WireCheck.ViewId(ViewId), WireCheck.Text(Method, "method", ProtocolLimits.MaxMethodNameLength), Enum.IsDefined(Target) ? null : "target", WireCheck.Args(Args, "args"));
}
