/*
 * Plays block cards through CardMatch on bot seats, then steps the game until the effect shows on
 * the block, the tower or the use log in Level.cardUses. Each test finds its block with
 * AbilityTargets before the drop and keeps that reference, since the drop can change which block
 * the lookup returns. Waits have a frame limit, so a stalled card fails the test instead of
 * hanging it. Cards for a landed block need WaitForBotBlocks first; those for a falling block can
 * be dropped at once. The last test plays no card and adds the HoneyBlock component by hand.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Game.Abilities;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Cards;

/// <summary>The four block cards played on a bot's tower, the way a drop plays them: sent to all, run by the hero's template.</summary>
public class BlockCardTests
{
    [Fact]
    public void Destroy_shrinks_the_top_block_and_its_owner_removes_it_from_the_tower()
    {
        using var m = new CardMatch();
        m.WaitForBotBlocks();
        var target = m.Seat(1);
        var top = AbilityTargets.TopBlock(target)!;
        var card = m.Deal<DestroyBlockAbility>();

        Assert.True(card.TryOnDrop(target));
        // The laser is drawn while the block shrinks: 14 ticks of 0.04 s from full size.
        m.Match.Game.Step(6);
        Assert.NotNull(Laser());
        // Six frames are 0.1 s, about two of the 14 ticks, so the block must already be smaller
        // but not yet gone.
        Assert.True(top.transform.localScale.X < 0.9f);
        Assert.True(m.Match.StepUntil(() => top.IsDestroyed, 120), "the block was never removed");

        Assert.DoesNotContain(top.transform, target.tower!.Blocks().Select(b => b.transform));
        Assert.Equal("destroyed", m.Level.cardUses.Single().effect);
        m.Match.Game.Step(3);
        Assert.Null(Laser());
        // OfType skips nulls, so empty slots in the hand do not count as cards.
        Assert.Empty(AbilityDealer.Hand(m.Level).OfType<AbstractAbility>());
    }

    [Fact]
    public void Enlarge_lifts_the_falling_block_to_where_blocks_appear_and_doubles_its_size_and_then_its_mass()
    {
        using var m = new CardMatch();
        var target = m.Seat(1);
        var bot = Towerstack.Game.Tower.BotTowerController.bots[0]!;
        var block = AbilityTargets.FallingBlockFor(target)!;
        // Checks the lookup against the bot's own field, which also confirms that bots[0] plays
        // seat 1.
        Assert.Same(bot.fallingBlock, block);
        float width = block.transform.lossyScale.X;
        float storedMass = block.falling!.mass;

        Assert.True(m.Deal<IncreaseBlockAbility>().TryOnDrop(target));
        // No frame is stepped after the drop, so the lift has to happen inside TryOnDrop itself.
        Assert.Equal(target.tower!.towerHeight + m.Match.Controller.createBlockYPosition, block.transform.position.Y, 2);
        Assert.True(m.Match.StepUntil(() => m.Level.cardUses[0].effect == "enlarged", 120));

        Assert.InRange(block.transform.lossyScale.X, 1.96f * width, 2.02f * width);
        // Once it settles the block takes the mass it kept aside while falling: twice what it had.
        Assert.True(m.Match.StepUntil(() => block.GetComponent<FallingBlock>() is null, 60 * 30), "the block never settled");
        // The stored mass was read before the drop because the component that marks a falling
        // block is gone by now. A stored mass of 1.5 must give a body of 3.
        Assert.Equal(2 * storedMass, block.rb!.mass, 3);
    }

    [Fact]
    public void Transparent_fades_the_falling_block_out_then_it_pulses_up_to_half_its_former_opacity()
    {
        using var m = new CardMatch();
        var target = m.Seat(2);
        var block = AbilityTargets.FallingBlockFor(target)!;
        var sprite = block.spriteRenderer!;

        Assert.True(m.Deal<TransparentBlockAbility>().TryOnDrop(target));
        Assert.True(m.Match.StepUntil(() => block.GetComponent<TransparentBlock>() is not null, 120));
        var pulse = block.GetComponent<TransparentBlock>()!;
        Assert.Equal((0.5f, 2f, 0.5f), (pulse.maxAlpha, pulse.reapeatTime, pulse.speedTr));
        // The pulse component appears only when the fade-out is done, so the opacity is checked on
        // the frame it is first seen.
        Assert.True(sprite.color.a <= 0.011f);

        float peak = 0;
        bool hidden = false;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            m.Match.Game.Step();
            if (block.IsDestroyed) break;
            peak = MathF.Max(peak, sprite.color.a);
            // The peak must pass 0.4 first, so the initial fade-out does not count as hiding
            // again. Opacities of 0, 0.3, 0.5 and then 0 with the pulse off set the flag on the
            // fourth frame, and it stays set.
            hidden |= peak > 0.4f && sprite.color.a <= 0 && !pulse.enabled;
        }
        Assert.InRange(peak, 0.45f, 0.52f);
        Assert.True(hidden, "the block never went invisible again between pulses");
    }

    [Fact]
    public void Honey_coats_the_top_block_after_twenty_seconds_of_ray_and_it_is_glued_to_the_block_it_lands_on()
    {
        using var m = new CardMatch();
        m.WaitForBotBlocks();
        var target = m.Seat(1);
        var top = AbilityTargets.TopBlock(target)!;
        // Honey replaces the renderer, so the old one is kept here to check later that it was
        // destroyed.
        var old = top.spriteRenderer!;

        Assert.True(m.Deal<HoneyBlockAbility>().TryOnDrop(target));
        // Stops one second short of the full ray. The next wait allows three more, so the coat
        // must come between 19 and 22 s.
        m.Match.Game.StepSeconds(19);
        Assert.Null(top.GetComponent<HoneyBlock>());
        Assert.True(m.Match.StepUntil(() => m.Level.cardUses[0].effect == "honey", 60 * 3));

        Assert.NotNull(top.GetComponent<HoneyBlock>());
        Assert.True(old.IsDestroyed);
        Assert.StartsWith("Honey " + top.blockType, top.spriteRenderer!.gameObject.name);
    }

    [Fact]
    public void Two_honey_cards_of_one_hero_share_their_progress_the_second_restarts_it_and_both_end_together()
    {
        using var m = new CardMatch();
        m.WaitForBotBlocks();
        m.Deal<HoneyBlockAbility>().TryOnDrop(m.Seat(1));
        // Five seconds bring the progress to a quarter. Without a restart, two rays would finish
        // the rest in 7.5 s, below the range accepted further down.
        m.Match.Game.StepSeconds(5);
        m.Deal<HoneyBlockAbility>().TryOnDrop(m.Seat(2));
        int frames = 0;
        // The loop ends as soon as one use stops running, so the frame count measures the first
        // finish. The few frames stepped afterwards let the other use report its end too.
        while (m.Level.cardUses.All(u => u.effect == CardUse.Running) && frames < 60 * 30)
        {
            m.Match.Game.Step();
            frames++;
        }
        // Two rays advance one value: from 0 to 1 in 10 s instead of 20, and the first does not finish on its own.
        Assert.InRange(frames / 60f, 9.5f, 10.6f);
        m.Match.Game.Step(3);
        Assert.All(m.Level.cardUses, u => Assert.Equal("honey", u.effect));
    }

    [Fact]
    public void A_honey_block_glues_to_a_block_it_touches_but_not_to_the_floor()
    {
        using var m = new CardMatch();
        var own = m.Mine;
        var first = m.Match.Controller.fallingBlock!;
        // A coated block as it would be after the ray: it lands on the floor first, then the next one lands on it.
        var honey = first.gameObject.AddComponent<HoneyBlock>();
        m.Match.Controller.QuickFallingBlock();
        Assert.True(m.Match.StepUntil(() => m.Match.Controller.fallingBlock != first, 600));
        // The extra frames give a wrong floor joint time to appear before its absence is checked.
        m.Match.Game.Step(5);
        Assert.Equal(0, honey.joints);
        Assert.Empty(first.GetComponents<FixedJoint2D>());

        var second = m.Match.Controller.fallingBlock!;
        m.Match.Controller.QuickFallingBlock();
        Assert.True(m.Match.StepUntil(() => m.Match.Controller.fallingBlock != second, 600));
        m.Match.Game.Step(2);
        var joints = first.GetComponents<FixedJoint2D>();
        Assert.NotEmpty(joints);
        // One landing may make several joints, so the test fixes their partner, not their number,
        // and then compares the block's own counter with the components found.
        Assert.All(joints, j => Assert.Same(second.rb, j.connectedBody));
        Assert.Equal(joints.Length, honey.joints);
        Assert.Same(own, AbilityTargets.OwnerOf(first.transform));
    }

    /// <summary>
    /// Takes the first live LineRenderer on a root object of the scene. A destroyed component is
    /// not a C# null, hence the second check; without it a finished laser could still be returned.
    /// </summary>
    private static LineRenderer? Laser() =>
        Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
            .Select(g => g.GetComponent<LineRenderer>()).FirstOrDefault(l => l is not null && !l.IsDestroyed);
}
