using System.Numerics;
using Towerstack.Engine.Raylib;

namespace Towerstack.Engine.Tests.Raylib;

public class PolygonWindingTests
{
    public static TheoryData<Vector2[]> Shapes => new()
    {
        // Clockwise on screen (y down): top-left, top-right, bottom-right, bottom-left.
        new Vector2[] { new(0, 0), new(10, 0), new(10, 10), new(0, 10) },
        // The same square counter-clockwise on screen.
        new Vector2[] { new(0, 0), new(0, 10), new(10, 10), new(10, 0) },
        new Vector2[] { new(5, 0), new(10, 8), new(0, 8) },
        new Vector2[] { new(0, 8), new(10, 8), new(5, 0) },
        // A block far from the origin, where float sums lose the most.
        new Vector2[] { new(1000, 700), new(1040, 700), new(1040, 720), new(1000, 720), new(990, 710) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Either_winding_comes_out_counter_clockwise_with_the_same_corners(Vector2[] shape)
    {
        var fan = new Vector2[shape.Length];

        PolygonWinding.CopyCounterClockwise(shape, fan);

        Assert.True(PolygonWinding.SignedArea(fan) < 0);
        Assert.Equal(shape.OrderBy(p => p.X).ThenBy(p => p.Y), fan.OrderBy(p => p.X).ThenBy(p => p.Y));
        Assert.Equal(Math.Abs(PolygonWinding.SignedArea(shape)), Math.Abs(PolygonWinding.SignedArea(fan)));
    }
}
