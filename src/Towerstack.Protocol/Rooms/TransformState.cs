using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>Position and rotation (a quaternion) of one networked object.</summary>
[MessagePackObject]
public struct TransformState
{
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public float X { get; set; }
    [Key(2)] public float Y { get; set; }
    [Key(3)] public float Z { get; set; }
    [Key(4)] public float Qx { get; set; }
    [Key(5)] public float Qy { get; set; }
    [Key(6)] public float Qz { get; set; }
    [Key(7)] public float Qw { get; set; }

    public readonly string? Validate() =>
        WireCheck.First(WireCheck.Coordinates("position", X, Y, Z), WireCheck.Coordinates("rotation", Qx, Qy, Qz, Qw));
}
