/*
 * Tells clients to create an object, adding to InstantiateRequest's content the sender and the
 * owner that the server assigned.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class InstantiateEvent : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.InstantiateEvent;
    /// <summary>The actor the server received the creation from.</summary>
    [Key(0)] public int Sender { get; set; }
    /// <summary>0 for a room object.</summary>
    [Key(1)] public int Owner { get; set; }
    [Key(2)] public int ViewId { get; set; }
    [Key(3)] public string Path { get; set; } = "";
    [Key(4)] public TransformState Pose { get; set; }
    /// <summary>
    /// The values are loosely typed, so they need their own formatter to pack; Validate checks them
    /// with WireCheck.Args.
    /// </summary>
    [Key(5), MessagePackFormatter(typeof(WireArgsFormatter))] public object?[]? Data { get; set; }

    public string? Validate() => WireCheck.First(WireCheck.ViewId(ViewId), WireCheck.Text(Path, "path", ProtocolLimits.MaxPathLength), Pose.Validate(), WireCheck.Args(Data, "data"));
}
