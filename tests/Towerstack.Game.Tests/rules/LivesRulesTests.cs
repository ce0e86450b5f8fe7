/*
 * Checks how a lives tower loses hearts, leaves crosses, ends and freezes, using a match in the
 * offline room. The tests drop blocks beside the tower or build it up, step the match until a
 * condition holds, and then read the LifeBlocksRules of the player's own tower. The match's
 * manager keeps the losses and the number of finished freezes, which lets a test show that an end
 * was reported once. Many tests step on after the awaited event, because a wrong second report
 * could come only later.
 */
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules;

/// <summary>Hearts, crosses and the loss of a lives tower, on one client with the offline room.</summary>
public class LivesRulesTests
{
    /// <summary>
    /// Far enough sideways that a dropped block misses the tower and falls on to the depth line.
    /// </summary>
    private const float Beside = 12f;
    private const float AboveDepthLine = -4f;

    [Fact]
    public void A_block_through_the_depth_line_costs_one_heart_once_and_leaves_a_cross_where_it_was()
    {
        using var m = new RulesMatch();
        var lives = m.Rules<LifeBlocksRules>();
        // Copied before the drop, so the heart objects can still be checked by position after the
        // rules have dealt with them.
        var hearts = lives.hearts.ToArray();
        // An L has four solid cells and a sensor: five colliders cross the line, one heart goes.
        var block = m.DropBlock(Beside + 0.5f, AboveDepthLine, shape: 5);

        Assert.True(m.StepUntil(() => !block, 600), "the lost block was not removed");
        // Gives the block's other colliders time to cost a second heart, if they were going to.
        m.Step(120);

        // The index counts hearts lost: of three, one is gone and two remain.
        Assert.Equal(1, lives.heartIndex);
        Assert.Equal(2, lives.heartsLeft);
        Assert.False(hearts[0], "the first heart is still shown");
        Assert.True(hearts[1] && hearts[2]);
        var cross = Assert.Single(lives.crosses);
        // The cross keeps the block's x of 12 + 0.5 = 12.5, compared to two decimals.
        Assert.Equal(Beside + 0.5f, cross.transform.position.X, 2);
        Assert.False(lives.isEnd);
        Assert.Empty(m.Manager.losses);
    }

    [Fact]
    public void The_third_lost_block_ends_the_tower_once_even_when_four_cross_in_the_same_step()
    {
        using var m = new RulesMatch();
        var lives = m.Rules<LifeBlocksRules>();
        // Four blocks at one height reach the line together, one more than there are hearts; the
        // fourth must add neither a cross nor a second loss.
        var blocks = new[] { -15f, -Beside, Beside, 15f }.Select(x => m.DropBlock(x, AboveDepthLine)).ToList();

        Assert.True(m.StepUntil(() => blocks.All(b => !b), 600), "the lost blocks were not removed");
        // Losing and finishing the freeze are separate moments: the loss is recorded first, and
        // freezeAll rises only when the walk over the blocks is done.
        Assert.True(m.StepUntil(() => m.Manager.freezeAll > 0, 60 * 30), "the tower never finished freezing");
        m.Step(120);

        Assert.True(lives.isEnd);
        Assert.False(lives.isWin);
        Assert.Equal(3, lives.heartIndex);
        Assert.All(lives.hearts, h => Assert.False(h));
        Assert.Equal(3, lives.crosses.Count);
        Assert.Same(lives, Assert.Single(m.Manager.losses));
        Assert.Equal(1, m.Manager.freezeAll);
        Assert.True(LevelManager.isAlreadyEnd);
    }

    [Fact]
    public void An_ended_tower_freezes_block_by_block_counts_them_and_stays_frozen()
    {
        using var m = new RulesMatch();
        m.BuildTower(4);
        var lives = m.Rules<LifeBlocksRules>();
        var tower = m.Mine.tower!;
        // Held from before the end, so its removal can be checked once the controller may no
        // longer point to it.
        var falling = m.Controller.fallingBlock!;

        float began = Time.time;
        lives.Lose(false);
        // The walk has only begun: the first block is frozen, the rest wait their turn.
        Assert.Equal(1, lives.blockCount);
        Assert.True(m.StepUntil(() => m.Manager.freezeAll > 0, 60 * 30), "the freeze never finished");
        int frozen = lives.blockCount;
        // One pause of speedEndFreeze after each block, in game time.
        Assert.InRange(Time.time - began, frozen * lives.speedEndFreeze - 0.02f, frozen * lives.speedEndFreeze + 0.05f);

        var landed = RulesMatch.ActiveBlocks(tower);
        Assert.True(frozen >= 4);
        // The walk's count, the tower's own count, the active blocks and the text on the panel
        // must all agree.
        Assert.Equal(tower.BlockCount, frozen);
        Assert.Equal(frozen, landed.Count);
        Assert.Equal("blocks: " + frozen, lives.statisticTower!.text);
        Assert.Equal(m.Mine.NickName, lives.statisticTower.otherUIText[0].text);
        Assert.False(falling, "the falling block was left in play");
        // Positions are recorded after the freeze and compared again 300 steps later, so a block
        // that still drifted or fell would be noticed.
        var poses = landed.Select(b => b.transform.position).ToList();
        Assert.All(landed, b =>
        {
            Assert.Equal(RigidbodyType2D.Static, b.rb!.bodyType);
            Assert.Equal(FreezeBlocks.FrozenColor, b.spriteRenderer!.color);
        });

        m.Step(60 * 5);

        Assert.Equal(frozen, tower.BlockCount);
        Assert.Equal(poses, RulesMatch.ActiveBlocks(tower).Select(b => b.transform.position).ToList());
        Assert.Equal(1, m.Manager.freezeAll);
        Assert.Same(lives, Assert.Single(m.Manager.losses));
    }

    [Fact]
    public void A_block_knocked_off_while_the_end_walk_is_under_way_stays_and_is_counted()
    {
        using var m = new RulesMatch();
        m.BuildTower(4);
        var lives = m.Rules<LifeBlocksRules>();
        var tower = m.Mine.tower!;
        var top = RulesMatch.LandedBlocks(tower)[^1];

        lives.Lose(false);
        // The walk reaches the top block last; knocked off beside the tower now, it would fall past the depth line
        // long before that, and the other clients, following this one, would count it or not depending on when
        // they heard.
        top.rb!.position = new System.Numerics.Vector2(Beside, AboveDepthLine);
        // Placed just above the depth line and moving down at 20 units per second, the block would
        // cross within a few steps if physics still had it.
        top.rb.velocity = new System.Numerics.Vector2(0, -20f);
        Assert.True(m.StepUntil(() => m.Manager.freezeAll > 0, 60 * 30), "the freeze never finished");

        Assert.True(top, "the pushed block was lost");
        // Still a child of the tower, so it belongs to the blocks that are counted.
        Assert.Same(tower.transform, top.transform.parent);
        Assert.Equal(BlockState.Frozen, top.State);
        // No heart may go, since the tower had already ended when the block was pushed.
        Assert.Equal(0, lives.heartIndex);
        Assert.Equal(RulesMatch.ActiveBlocks(tower).Count, lives.blockCount);
        Assert.Equal("blocks: " + lives.blockCount, lives.statisticTower!.text);
    }

    [Fact]
    public void Blocks_lost_after_the_last_heart_change_nothing()
    {
        using var m = new RulesMatch();
        var lives = m.Rules<LifeBlocksRules>();
        // Hands each block to the rules directly while it is still high above the line, using up
        // all three hearts without waiting for a fall.
        for (int i = 0; i < 3; i++) lives.OnBlockDepth(m.DropBlock(Beside, 30).gameObject);
        Assert.True(lives.isEnd);

        // This one really crosses the line: it is still removed, but must cost nothing more.
        var late = m.DropBlock(Beside, AboveDepthLine);
        Assert.True(m.StepUntil(() => !late, 600));
        m.Step(60);

        Assert.Equal(3, lives.heartIndex);
        Assert.Equal(3, lives.crosses.Count);
        Assert.Single(m.Manager.losses);
    }

    [Fact]
    public void An_object_tagged_as_floor_falls_through_the_depth_line_unnoticed()
    {
        using var m = new RulesMatch();
        var lives = m.Rules<LifeBlocksRules>();
        // The floor tag is what sets this body apart from a block; it has a rigidbody and a
        // collider, so it does pass through the trigger.
        var rock = new GameObject("Rock") { tag = GameLayers.FloorTag };
        rock.transform.position = new System.Numerics.Vector2(Beside, AboveDepthLine);
        rock.AddComponent<Rigidbody2D>();
        rock.AddComponent<BoxCollider2D>();

        // Waits until the rock is 4 units below the line, so the zeros that follow are read after
        // the crossing and not before it.
        Assert.True(m.StepUntil(() => rock.transform.position.Y < RuleZones.DepthLineY - 4, 600), "the rock did not fall");

        Assert.Equal(0, lives.heartIndex);
        Assert.False(lives.depthLine!.isTriggered);
        Assert.Equal(0, lives.depthLine.handledCount);
    }

    [Fact]
    public void The_save_line_climbs_one_step_for_each_block_that_reaches_it()
    {
        using var m = new RulesMatch();
        var line = m.Mine.GetComponentInChildren<ShiftSaveLine>()!;
        var zone = line.onTriggerEvent!;
        // The starting height is read before any block lands, as the base for the expected climb.
        float start = line.transform.position.Y;

        m.Controller.gameObject.AddComponent<AutoPlayer>();
        Assert.True(m.StepUntil(() => line.shifts >= 2, 60 * 240), "the save line never climbed twice");
        m.Step(30);

        // After two climbs, for example, the line stands at start + 2 * SaveLineStep; counting
        // from shifts keeps the check right if a further climb happens during the extra steps.
        Assert.Equal(start + line.shifts * RuleZones.SaveLineStep, line.transform.position.Y, 3);
        // One climb per block that reached it: a block still inside after the line moved does not push it again.
        Assert.Equal(zone.handledCount, line.shifts);
        Assert.True(line.transform.position.Y > m.Mine.tower!.towerHeight, "the line stayed under the tower top");
    }
}
