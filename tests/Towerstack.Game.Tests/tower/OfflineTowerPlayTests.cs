/*
 * Plays offline matches and checks how blocks fall, land and hand over to one another in the
 * player's tower. Each test builds its own OfflineMatch and calls Start before it reads the
 * controller, since the falling block, the next block and the tower are taken from there. Progress
 * is read from the controller's fallingBlock: a test keeps the current one, calls
 * QuickFallingBlock, and steps until the property holds another object, which counts as the
 * landing. Layers, child order, events and collider counts are then compared with what was noted
 * before.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower;

public class OfflineTowerPlayTests
{
    [Fact]
    public void The_first_block_waits_frozen_and_falls_at_the_set_speed_once_the_match_starts()
    {
        using var match = new OfflineMatch();
        match.Start();
        // The match is already running here: constraints are None before the test has made a step
        // of its own.
        var controller = match.Controller;
        var block = controller.fallingBlock!;
        Assert.NotNull(block.falling);
        Assert.Equal(GameLayers.FallingBlock, block.gameObject.layer);
        Assert.Equal(RigidbodyConstraints2D.None, block.rb!.constraints);
        float y0 = block.transform.position.Y;
        match.Game.Step(30);
        float fallen = y0 - block.transform.position.Y;
        // Thirty steps are half a second at sixty steps a second. The falling speed is negative
        // for downward, so the sign is turned to give a distance: a speed of -2 gives 1, and 0.85
        // to 1.15 passes.
        float expected = -block.falling!.baseFallingSpeed * 0.5f;
        Assert.InRange(fallen, expected * 0.85f, expected * 1.15f);
        Assert.Equal(0f, block.transform.rotation);
    }

    [Fact]
    public void A_landing_block_goes_on_the_landed_layer_and_the_next_block_takes_its_place()
    {
        using var match = new OfflineMatch();
        match.Start();
        var controller = match.Controller;
        var tower = controller.myPlayerTower!.tower!;
        // Both blocks are kept now because the controller moves on at the landing: the waiting
        // block becomes the falling one and nextBlock no longer names it.
        var first = controller.fallingBlock!;
        var waiting = controller.nextBlock!;
        Assert.False(waiting.gameObject.activeSelf);
        // The waiting block is already in the tower as its last child while hidden, so the landing
        // has only to activate it, not to create it.
        Assert.Same(waiting.transform, tower.transform.GetChild(tower.transform.childCount - 1));

        controller.QuickFallingBlock();
        Assert.True(match.StepUntil(() => controller.fallingBlock != first, 600), "the first block never landed");

        Assert.Equal(GameLayers.LandedBlock, first.gameObject.layer);
        Assert.Same(waiting, controller.fallingBlock);
        Assert.True(waiting.gameObject.activeSelf);
        Assert.True(tower.towerHeight > 0.5f, $"tower height {tower.towerHeight}");
        // Landed, falling, hidden next: creation order in the tower.
        Assert.Same(first.transform, tower.transform.GetChild(0));
        Assert.Same(waiting.transform, tower.transform.GetChild(1));
        Assert.False(tower.transform.GetChild(2).gameObject.activeSelf);
        // The landing turns the outline white; the new falling block has its own.
        Assert.True(first.highlight!.activeSelf);
        Assert.Equal(Color.white, first.highlight.GetComponent<SpriteRenderer>()!.color);
        Assert.True(waiting.highlight!.activeInHierarchy);

        // The settling block keeps its falling behaviour for a moment, then becomes an ordinary body, unmarked.
        Assert.True(match.StepUntil(() => first.GetComponent<FallingBlock>() is null, 120));
        Assert.True(first.rb!.mass > 0);
        Assert.False(first.rb.freezeRotation);
        Assert.False(first.highlight.activeSelf);
        Assert.True(waiting.highlight.activeInHierarchy);
    }

    [Fact]
    public void Blocks_keep_coming_and_the_count_and_height_rise()
    {
        using var match = new OfflineMatch(seed: 7);
        match.Start();
        var controller = match.Controller;
        var tower = controller.myPlayerTower!.tower!;
        var landed = new HashSet<Block>();
        for (int i = 0; i < 6; i++)
        {
            var current = controller.fallingBlock!;
            controller.QuickFallingBlock();
            Assert.True(match.StepUntil(() => controller.fallingBlock != current, 900), $"block {i} never landed");
            landed.Add(current);
        }
        // A set holds each block once, so a block handed over twice would leave fewer than six.
        Assert.Equal(6, landed.Count);
        // Seven is the six landed blocks and one more.
        Assert.Equal(7, tower.BlockCount);
        Assert.True(tower.towerHeight >= 2, $"six blocks stand only {tower.towerHeight} high");
    }

    [Fact]
    public void A_block_landing_on_a_tilted_block_still_lands_once_and_brings_one_next_block()
    {
        using var match = new OfflineMatch(seed: 3);
        match.Start();
        var controller = match.Controller;
        var first = controller.fallingBlock!;
        controller.QuickFallingBlock();
        Assert.True(match.StepUntil(() => controller.fallingBlock != first, 600));
        // The tilt must wait until the falling behaviour is gone, so that it is given to an
        // ordinary body and not to a block that is still settling.
        Assert.True(match.StepUntil(() => first.GetComponent<FallingBlock>() is null, 120));
        first.transform.rotation = 25f;

        var second = controller.fallingBlock!;
        int landings = 0;
        // The handler is added after the first landing and counts only the second block, so a
        // repeated event for that block would make the sum 2.
        controller.myPlayerTower!.tower!.BlockLanded += landed => landings += landed == second ? 1 : 0;
        controller.QuickFallingBlock();
        Assert.True(match.StepUntil(() => controller.fallingBlock != second, 600));
        // Another second of steps gives a late second landing event time to arrive before the
        // count is read.
        match.Game.Step(60);
        Assert.Equal(1, landings);
        Assert.Equal(GameLayers.LandedBlock, second.gameObject.layer);
    }

    [Fact]
    public void A_second_start_builds_no_second_map_and_no_second_falling_block()
    {
        using var match = new OfflineMatch();
        match.Start();
        var controller = match.Controller;
        // The falling block, the child count and the collider count are noted before the repeated
        // start, as the figures it must leave unchanged.
        var falling = controller.fallingBlock;
        int children = controller.myPlayerTower!.tower!.transform.childCount;
        int floors = controller.myPlayerTower.GetComponentsInChildren<BoxCollider2D>(true).Length;

        var manager = GameObject.Find("NetworkManager")!.GetComponent<NetworkManager>()!;
        // The start is repeated by both ways in, the network call and the level's own method, and
        // the checks after them cover the two together.
        manager.networkView!.RPC(nameof(NetworkManager.PlayLevel), Towerstack.Game.Core.RemoteCallTarget.All, 0);
        match.Level.SetMapAndPlay(0);
        match.Game.Step(2);

        Assert.Same(falling, controller.fallingBlock);
        Assert.Equal(children, controller.myPlayerTower.tower.transform.childCount);
        Assert.Equal(floors, controller.myPlayerTower.GetComponentsInChildren<BoxCollider2D>(true).Length);
    }
}
