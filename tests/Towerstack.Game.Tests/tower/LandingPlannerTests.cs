using System.Numerics;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower;

/// <summary>
/// Where the careful stand-in lays a block on a tower top given as six one-cell columns around the slot's middle
/// (x −2.5 to 2.5): the block goes where it leaves no gap and keeps the top level, never past the tower's width.
/// </summary>
public class LandingPlannerTests
{
    private static readonly Vector2[] I = Cells((0, 0), (1, 0), (2, 0), (3, 0));
    private static readonly Vector2[] O = Cells((0, 0), (1, 0), (0, 1), (1, 1));
    private static readonly Vector2[] T = Cells((0, 0), (1, 0), (2, 0), (1, 1));
    private static readonly Vector2[] L = Cells((0, 0), (1, 0), (2, 0), (0, 1));

    /// <summary>Cells of a shape with the centre of its bounding box at the origin, as the stored blocks have them.</summary>
    private static Vector2[] Cells(params (int X, int Y)[] cells)
    {
        float w = cells.Max(c => c.X) + 1, h = cells.Max(c => c.Y) + 1;
        return cells.Select(c => new Vector2(c.X + 0.5f - w / 2, c.Y + 0.5f - h / 2)).ToArray();
    }

    private static LandingPlan Plan(Vector2[] shape, float[] tops, float spawnX)
    {
        var planner = new LandingPlanner { reach = 3 };
        return planner.Plan(shape, 0, spawnX, 0, x => tops[(int)MathF.Floor(x + 3)]);
    }

    public static TheoryData<string, Vector2[], float[], float, int[], float> Cases => new()
    {
        // name, shape, column tops, spawn x, acceptable turns, expected centre x
        { "a long block on the bare ground lies flat", I, [0, 0, 0, 0, 0, 0], 0, [0, 2], 0 },
        { "a square drops into the two-column dip", O, [4, 4, 2, 2, 4, 4], 0, [0, 2], 0 },
        { "a long block levels the low side rather than stepping the high one", I, [6, 6, 6, 6, 8, 8], 0, [0, 2], -1 },
        { "a T turned over fills a one-cell notch", T, [3, 3, 2, 3, 3, 3], 0.5f, [2], -0.5f },
        { "an L turned over hangs its foot into the low column", L, [3, 2, 2, 1, 3, 3], 0.5f, [2], -0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_block_goes_where_it_rests_best(string name, Vector2[] shape, float[] tops, float spawnX, int[] turns, float x)
    {
        var plan = Plan(shape, tops, spawnX);

        Assert.True(turns.Contains(plan.QuarterTurns), $"{name}: turned {plan.QuarterTurns}");
        Assert.Equal(x, plan.X, 3);
    }

    [Fact]
    public void No_cell_comes_down_past_the_width_the_tower_may_grow_to()
    {
        // The sides are far lower than the middle: still the block stays over the six columns.
        var planner = new LandingPlanner { reach = 3 };
        var plan = planner.Plan(I, 0, 0, 0, x => MathF.Abs(x) < 3 ? 10 : -20);

        Assert.InRange(plan.X, -1, 1);
        Assert.True(plan.QuarterTurns % 2 == 0 || MathF.Abs(plan.X) <= 2.5f);
    }
}
