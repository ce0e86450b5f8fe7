/*
 * Asks the server to create an object from a path, a pose and optional data.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class InstantiateRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.Instantiate;
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string Path { get; set; } = "";
    [Key(2)] public TransformState Pose { get; set; }
    [Key(3), MessagePackFormatter(typeof(WireArgsFormatter))] public object?[]? Data { get; set; }
    /// <summary>Owned by the room rather than the sender; only the master client may create these.</summary>
    [Key(4)] public bool RoomObject { get; set; }

    /// <summary>
    /// The view id travels twice, in the message and in its pose, and the two must agree: ViewId 5
    /// with a pose for 6 is refused as "pose view id".
    /// </summary>
    public string? Validate() => WireCheck.First(WireCheck.ViewId(ViewId), Pose.ViewId == ViewId ? null : "pose view id", WireCheck.Text(Path, "path", ProtocolLimits.MaxPathLength), Pose.Validate(), WireCheck.Args(Data, "data"));
}
