using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>World position and rotation (degrees about z) of one networked object.</summary>
[MessagePackObject]
public struct TransformState
{
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public float X { get; set; }
    [Key(2)] public float Y { get; set; }
    [Key(3)] public float Rotation { get; set; }

    public readonly string? Validate() => WireCheck.Coordinates("pose", X, Y, Rotation);
}
