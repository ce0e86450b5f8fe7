/*
 * Compares the texts on a tower's panel with the tower itself in an offline match. Count and
 * Height look the read-outs up on the tower's canvas, and LandNext brings one more block down. The
 * texts may lag behind the tower, so most checks step frames until the expected text appears,
 * within a limit. The height tests raise the player's slot to 7 before Start, because the read-out
 * takes its zero point from the first height measured after the map is built.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower;

/// <summary>The block count and height read-outs on a tower's panel follow the tower.</summary>
public class TowerReadOutTests
{
    private static string Count(PlayerTower tower) => tower.canvas!.GetComponentInChildren<BlockInfo>()!.textUI!.text;

    private static BlockInfoHeight Height(PlayerTower tower) => tower.canvas!.GetComponentInChildren<BlockInfoHeight>()!;

    /// <summary>
    /// Returns once another block has become the falling one, so calls can follow each other
    /// directly.
    /// </summary>
    private static void LandNext(OfflineMatch match)
    {
        var controller = match.Controller;
        var block = controller.fallingBlock!;
        controller.QuickFallingBlock();
        Assert.True(match.StepUntil(() => controller.fallingBlock != block, 900), "the block did not land");
    }

    [Fact]
    public void The_count_shows_the_towers_blocks_with_the_falling_one_and_follows_each_landing()
    {
        using var match = new OfflineMatch();
        match.Start();
        var tower = match.Controller.myPlayerTower!;
        for (int landed = 0; landed <= 3; landed++)
        {
            // Landed blocks, the falling one and the waiting one are the tower's children; the count leaves one out.
            int expected = landed + 1;
            Assert.True(match.StepUntil(() => Count(tower) == expected.ToString(), 90), $"shows {Count(tower)}, not {expected}");
            Assert.Equal(tower.tower!.transform.childCount - 1, expected);
            // The last pass only checks the text: the loop covers 0 to 3 landed blocks, which
            // takes three landings and shows 1 to 4.
            if (landed < 3) LandNext(match);
        }
    }

    [Fact]
    public void Height_counts_from_the_floor_of_the_built_map_even_when_that_floor_is_not_at_zero()
    {
        using var match = new OfflineMatch();
        var slot = match.Controller.playerTowers[0];
        // A negative mapIndex means that no map is built yet. Raising the slot later would leave
        // the floor where it was and make the test pointless.
        Assert.True(match.Level.mapIndex < 0, "the map was built before the test could raise the slot");
        // A slot standing on a raised floor: its first measured height is the floor's top, 7 m up.
        slot.transform.position = new Vector2(0, 7);
        match.Game.Step();
        Assert.True(match.Level.mapIndex < 0);
        Assert.Equal("0m", Height(slot).textUI!.text);

        match.Start();
        Assert.True(match.StepUntil(() => Height(slot).started, 60));
        Assert.Equal(7f, Height(slot).startHeight, 1);
        // The first block is in the air during this second; neither it nor the raised floor may
        // count as height.
        for (int i = 0; i < 60; i++)
        {
            match.Game.Step();
            Assert.Equal("0m", Height(slot).textUI!.text);
        }

        for (int i = 0; i < 3; i++) LandNext(match);
        var tower = slot.tower!;
        Assert.True(tower.towerHeight - 7f >= 1f, $"three blocks built only {tower.towerHeight - 7f:0.00} m");
        // The cast cuts off the fraction: a top at 9.6 stands 2.6 above the start and shows as 2m.
        Assert.True(match.StepUntil(() => Height(slot).textUI!.text == $"{(int)(tower.towerHeight - 7f)}m", 90),
            $"shows {Height(slot).textUI!.text} for a top at {tower.towerHeight:0.00}");
    }

    [Fact]
    public void A_top_sunk_below_where_the_tower_started_shows_zero_metres()
    {
        using var match = new OfflineMatch();
        var slot = match.Controller.playerTowers[0];
        slot.transform.position = new Vector2(0, 7);
        match.Start();
        // The start height of 7 must be recorded before the measured height drops, or there would
        // be nothing to sink below.
        Assert.True(match.StepUntil(() => Height(slot).started, 60));
        // Frozen in the air, the falling block cannot land and change the tower during the
        // measurement.
        match.Controller.fallingBlock!.rb!.constraints = RigidbodyConstraints2D.FreezeAll;

        // Nothing to measure any more: the height falls to 0, below the start at 7.
        slot.tower!.layerMask = 0;
        Assert.True(match.StepUntil(() => slot.tower.towerHeight == 0, 90));
        match.Game.Step(40);
        // Plain subtraction would give 0 minus 7, or -7m; the read-out has to stop at zero.
        Assert.Equal("0m", Height(slot).textUI!.text);
    }
}
