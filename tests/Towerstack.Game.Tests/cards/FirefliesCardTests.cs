/*
 * Plays the fireflies card on the local player's falling block in a running match and checks the
 * drift, the steering and the clean-up. Each card test takes its match and block from AsFungi,
 * drops a dealt card on the local tower, then reads the Moderantum component that the drop puts on
 * the block. Tests that measure or force the drift run one frame first and then overwrite its
 * target, so that no turn falls inside the measured time. The theory on move ranges uses no card
 * and drives the controller directly.
 */
using Towerstack.Engine.Timing;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// The fireflies card played as Fungi on the local player's own falling block, where nothing else steers it: the
/// block drifts, its player can still steer it, and it lands all the same.
/// </summary>
public class FirefliesCardTests
{
    /// <summary>
    /// The caller must dispose the returned match. The block is the one falling at the time of the
    /// call, so it stops being the falling block once a test steps past its landing.
    /// </summary>
    private static CardMatch AsFungi(out Block block)
    {
        var m = new CardMatch();
        m.Mine._SetHero("Fungi", m.From(m.LocalActor));
        block = AbilityTargets.FallingBlockFor(m.Mine)!;
        Assert.NotNull(block);
        return m;
    }

    /// <summary>
    /// Middle column of the local tower, from which the move limit is measured.
    /// </summary>
    private static float SlotX(CardMatch m) => m.Mine.transform.position.X;

    [Fact]
    public void The_fireflies_drift_the_falling_block_until_it_lands_then_their_swarm_goes_dark_and_leaves()
    {
        using var m = AsFungi(out var block);
        var before = block.spriteRenderer!.color;

        Assert.True(m.Deal<FungliModerantum>().TryOnDrop(m.Mine));
        var drift = block.GetComponent<Moderantum>()!;
        Assert.True(drift.enabled, "the drift is off where the block is simulated");
        var swarm = drift.fireflies!;
        Assert.NotNull(drift.dizzinessEffect);
        Assert.Same(block.transform, drift.dizzinessEffect!.transform.parent);
        // Kept in a local because the component that refers to it is gone after the landing, when
        // the mark's own end is checked.
        var mark = drift.dizzinessEffect;

        float x0 = block.transform.position.X;
        m.Match.Game.StepSeconds(0.5f);
        Assert.NotEqual(x0, block.transform.position.X);
        // The swarm is seen: lit, spread out, and on its way to the block.
        Assert.NotEmpty(swarm.lights);
        Assert.All(swarm.lights, l => Assert.True(l.color.a > 0 && l.isActiveAndEnabled));
        Assert.True(swarm.lights.Max(l => l.color.a) > 0.5f);
        Assert.True(swarm.lights.Select(l => l.transform.position).Distinct().Count() > swarm.lights.Length / 2);
        Assert.True(m.Match.StepUntil(() => block.State != BlockState.Falling, 60 * 60), "the drifting block never landed");
        // The wait stops on the first step that leaves Falling, so the block is caught while it
        // still settles.
        Assert.Equal(BlockState.Settling, block.State);
        Assert.Contains(block.transform, m.Mine.tower!.Blocks().Select(b => b.transform));

        m.Match.Game.StepSeconds(0.2f);
        Assert.Null(block.GetComponent<Moderantum>());
        Assert.True(mark.IsDestroyed);
        // The swarm stops emitting but lives on for a while; it must be gone 5.4 seconds after the
        // landing (0.2 + 5.2).
        Assert.False(swarm.isEmitting);
        Assert.False(swarm.IsDestroyed);
        Assert.Equal("drifted", m.Level.cardUses.Single().effect);
        // The tint it took on while falling stays.
        Assert.NotEqual(before, block.spriteRenderer.color);
        m.Match.Game.StepSeconds(5.2f);
        Assert.True(swarm.IsDestroyed, "the swarm outlived its linger time");
        // The next block falls plainly.
        Assert.Null(AbilityTargets.FallingBlockFor(m.Mine)?.GetComponent<Moderantum>());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void The_drift_covers_its_speed_per_second_of_game_time_at_any_frame_rate(int fps)
    {
        using var m = AsFungi(out var block);
        Assert.True(m.Deal<FungliModerantum>().TryOnDrop(m.Mine));
        var drift = block.GetComponent<Moderantum>()!;
        // Runs a frame before the target is set, so that nothing done in the drift's first frame
        // can replace it.
        m.Match.Game.Step(1);
        // One long leg, so the half second measured never turns.
        drift.targetXPos = block.transform.position.X + 50 * drift.direction;

        float x0 = block.transform.position.X, t0 = Time.time;
        // Half a second at each rate: 30 steps at 60, 72 at 144, 15 at 30. A drift that moved a
        // fixed amount per frame would give a different speed in each case.
        m.Match.Game.Host.Step((int)(fps * 0.5f), 1f / fps);
        float moved = MathF.Abs(block.transform.position.X - x0);
        // The expected speed is 1.1 units per second, with 0.05 of slack either way.
        Assert.InRange(moved / (Time.time - t0), 1.05f, 1.15f);
    }

    [Fact]
    public void A_drift_past_the_move_limit_leaves_the_owner_free_to_steer_back_and_the_block_still_lands()
    {
        using var m = AsFungi(out var block);
        var controller = m.Match.Controller;
        for (int i = 0; i < 4; i++) controller.MoveBlock(controller.step);
        Assert.True(m.Deal<FungliModerantum>().TryOnDrop(m.Mine));
        var drift = block.GetComponent<Moderantum>()!;
        m.Match.Game.Step(1);
        drift.direction = 1;
        // Direction and speed are both made positive, so the block goes right whichever way it had
        // started.
        drift.speed = MathF.Abs(drift.speed);
        drift.targetXPos = SlotX(m) + 50;

        float limit = SlotX(m) + controller.maxBlockDistance;
        Assert.True(m.Match.StepUntil(() => block.transform.position.X > limit + 0.3f, 4 * 60), "the drift never passed the limit");
        float x = block.transform.position.X;
        // The landing column has followed the drift.
        Assert.InRange(m.Mine.backlight!.position.X - block.spriteRenderer!.transform.position.X, -0.51f * controller.step, 0.51f * controller.step);
        // No frame runs between these moves, so the drift adds nothing and each change in X comes
        // from MoveBlock alone. The outward step is refused; the inward one is taken in full.
        controller.MoveBlock(controller.step);
        Assert.Equal(x, block.transform.position.X);
        controller.MoveBlock(-controller.step);
        Assert.Equal(x - controller.step, block.transform.position.X, 3);

        Assert.True(m.Match.StepUntil(() => block.State != BlockState.Falling, 60 * 60), "the block never landed");
    }

    /// <summary>
    /// Offsets are measured from the slot and moves in steps. At 5.6 a step outward is refused and
    /// the block stays, while a step inward gives 4.6. From 7.5 a step inward to 6.5 is allowed
    /// although the block is still out of range.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(5f, 1f, 5f)]
    [InlineData(-5f, -1f, -5f)]
    [InlineData(5.6f, 1f, 5.6f)]
    [InlineData(5.6f, -1f, 4.6f)]
    [InlineData(7.5f, -1f, 6.5f)]
    [InlineData(-7.5f, 1f, -6.5f)]
    [InlineData(-7.5f, -1f, -7.5f)]
    public void A_move_stays_in_range_unless_it_brings_an_outlying_block_back(float offset, float move, float expected)
    {
        using var m = new CardMatch();
        var controller = m.Match.Controller;
        var block = controller.fallingBlock!;
        block.transform.position = new System.Numerics.Vector2(SlotX(m) + offset, block.transform.position.Y);

        controller.MoveBlock(move * controller.step);

        Assert.Equal(expected, block.transform.position.X - SlotX(m), 3);
    }

    [Fact]
    public void Two_swarms_on_one_block_both_drift_it()
    {
        using var m = AsFungi(out var block);
        var card = m.Deal<FungliModerantum>();
        Assert.True(card.TryOnDrop(m.Mine));
        Assert.True(m.Deal<FungliModerantum>().TryOnDrop(m.Mine));
        var drifts = block.GetComponents<Moderantum>();
        Assert.Equal(2, drifts.Length);
        m.Match.Game.Step(1);
        // Both drifts are sent the same way towards a target they can't reach, so their speeds add
        // up instead of cancelling.
        foreach (var d in drifts)
        {
            d.direction = 1;
            d.speed = MathF.Abs(d.speed);
            d.targetXPos = float.MaxValue / 2;
        }
        float x0 = block.transform.position.X;
        m.Match.Game.StepSeconds(0.5f);
        // Two drifts at 1.1 units per second for half a second make 1.1 units, accepted from 0.99
        // to 1.21. A single drift would give only 0.55 and fail.
        Assert.InRange(block.transform.position.X - x0, 2 * 1.1f * 0.45f, 2 * 1.1f * 0.55f);
    }
}
