/*
 * Carries the poses of up to 64 objects in one message, the one kind that RoomMessageCodec accepts
 * from both sides. An empty batch is valid.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class TransformBatch : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.Transforms;
    [Key(0)] public TransformState[] States { get; set; } = [];

    private string? ValidateStates()
    {
        // Validate calls this method even when its own size check has failed, because arguments
        // are evaluated before First runs; a null array must therefore be tolerated here.
        foreach (var s in States ?? [])
        {
            var e = WireCheck.First(WireCheck.ViewId(s.ViewId), s.Validate());
            if (e is not null) return e;
        }
        return null;
    }

    public string? Validate() => WireCheck.First(States is null || States.Length > ProtocolLimits.MaxTransformsPerBatch ? "batch size" : null, ValidateStates());
}
