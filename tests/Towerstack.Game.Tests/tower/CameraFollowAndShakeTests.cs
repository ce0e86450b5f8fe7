/*
 * Checks the two things that move the local view: the follower, which changes the camera's
 * position, and the shake, which changes only its renderOffset. Most tests start from Still, which
 * holds the falling block and the height measurement so that towerHeight changes only by the
 * test's hand. The follower is then compared with its aim over seconds and over single physics
 * steps. The shake is started directly, through LandingEffects or by a real landing, and must give
 * back the offset it found.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower;

/// <summary>The local camera follows the top of the local tower and shakes briefly, fading, when a block lands.</summary>
public class CameraFollowAndShakeTests
{
    /// <summary>A started match whose tower height the test sets by hand: no landing, no measuring in between.</summary>
    private static OfflineMatch Still()
    {
        var match = new OfflineMatch();
        match.Start();
        // A frozen block cannot land, so no shake starts and no new block appears during a test.
        match.Controller.fallingBlock!.rb!.constraints = RigidbodyConstraints2D.FreezeAll;
        var tower = match.Controller.myPlayerTower!.tower!;
        tower.updateHeightDeltaTime = 10_000;
        // Let the routine take its last measurement and settle into its long wait.
        match.Game.Step(40);
        return match;
    }

    /// <summary>
    /// The aim is the tower's top plus 5, but at least 6: a top of 20 gives 25, 1.5 gives 6.5, and
    /// both 1 and -10 give 6.
    /// </summary>
    [Theory]
    [InlineData(20f, 25f)]
    [InlineData(1.5f, 6.5f)]
    [InlineData(1f, 6f)]
    [InlineData(-10f, 6f)]
    public void The_camera_settles_above_the_top_of_the_tower_but_never_below_its_lowest_aim(float top, float expectedY)
    {
        using var match = Still();
        var follow = CameraController.instance!;
        var cam = follow.followCamera!;
        Assert.Same(match.Controller.myPlayerTower!.canvas!.worldCamera, cam);
        float x = cam.transform.position.X;
        match.Controller.myPlayerTower.tower!.towerHeight = top;

        float last = MathF.Abs(cam.transform.position.Y - expectedY);
        // The gap is sampled once a second and may only shrink, which rules out overshooting. The
        // final check allows one decimal, since closing a share of the gap per step only
        // approaches the aim.
        for (int second = 0; second < 4; second++)
        {
            match.Game.Step(60);
            float gap = MathF.Abs(cam.transform.position.Y - expectedY);
            Assert.True(gap <= last + 1e-4f, "the camera moved away from its aim");
            last = gap;
        }
        Assert.Equal(expectedY, cam.transform.position.Y, 1);
        Assert.Equal(x, cam.transform.position.X, 3);
        Assert.Equal(follow.xPos, x, 3);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(3f)]
    [InlineData(12f)]
    public void Each_physics_step_closes_a_share_of_the_gap_and_the_view_never_trails_by_more_than_the_lag(float rise)
    {
        using var match = Still();
        var follow = CameraController.instance!;
        var t = follow.followCamera!.transform;
        var tower = match.Controller.myPlayerTower!.tower!;
        // Four seconds let the camera settle first, so that the rise is the only gap measured.
        match.Game.Step(240);
        float before = t.position.Y;
        Assert.Equal(follow.Target()!.Value, before, 2);
        tower.towerHeight += rise;
        float target = follow.Target()!.Value;

        // Frames last 1/60 s but physics steps 0.02 s, so three frames, 0.05 s, hold two or three
        // steps depending on the phase. The real number is read from fixedTime.
        float fixedBefore = Towerstack.Engine.Timing.Time.fixedTime;
        match.Game.Step(3);
        int steps = (int)MathF.Round((Towerstack.Engine.Timing.Time.fixedTime - fixedBefore) / 0.02f);
        Assert.InRange(steps, 2, 3);

        // Replays the follower's rule: each step multiplies the gap by 1 - share, then lifts the
        // view to target - maxLag if it is still lower. The order matters, as the limit applies to
        // the position after the smoothing.
        float share = follow.smoothSpeed * 0.02f, expected = before;
        for (int step = 0; step < steps; step++)
            expected = MathF.Max(expected + (target - expected) * share, target - follow.maxLag);
        Assert.Equal(expected, t.position.Y, 3);
        Assert.True(target - t.position.Y <= follow.maxLag + 1e-3f);
    }

    [Fact]
    public void A_shake_jitters_the_drawn_view_less_and_less_and_ends_where_it_began()
    {
        using var match = Still();
        var follow = CameraController.instance!;
        var shake = follow.CameraShake!;
        var cam = follow.followCamera!;
        Assert.True(shake._shakeDuration > 0, "a shake of no length shows nothing");
        float x = cam.transform.position.X;

        shake.enabled = true;
        var sizes = new List<float>();
        int frames = 0;
        // The cap of 120 frames ends the loop even if the shake never switches itself off; the
        // assertion after it then fails.
        while (shake.enabled && frames++ < 120)
        {
            // Read before the step, because the amplitude fades during it and the later value
            // could be smaller than the offset just drawn.
            float bound = shake.CurrentAmplitude;
            match.Game.Step();
            sizes.Add(cam.renderOffset.Length());
            Assert.True(cam.renderOffset.Length() <= bound + 1e-4f, $"offset {cam.renderOffset.Length():0.000} beyond {bound:0.000}");
        }

        Assert.False(shake.enabled);
        Assert.InRange(frames * (1f / 60f), shake._shakeDuration, shake._shakeDuration + 3f / 60f);
        Assert.Equal(Vector2.Zero, cam.renderOffset);
        // The countdown must be refilled at the end, or the next shake would have no time left.
        Assert.Equal(shake._shakeDuration, shake.shakeDuration);
        // Compares the largest offsets of the first and last thirds, since a single jittered frame
        // can be small at any moment.
        Assert.True(sizes.Take(sizes.Count / 3).Max() > 2 * sizes.Skip(2 * sizes.Count / 3).Max(), "the shake did not fade");
        Assert.True(sizes.Max() > shake.shakeAmount * 0.3f, "the shake was too small to see");
        // The shake moves the drawn view only; the camera's place is the follower's alone.
        Assert.Equal(x, cam.transform.position.X, 4);
    }

    [Fact]
    public void Two_landings_a_tenth_of_a_second_apart_make_one_shake_of_the_configured_length()
    {
        using var match = Still();
        var shake = CameraController.instance!.CameraShake!;
        var cam = CameraController.instance.followCamera!;
        // Starting from an offset other than zero shows what is restored: had the second call
        // stored the shaken offset as its base, the view would not return to this value.
        cam.renderOffset = new Vector2(0.3f, -0.2f);

        LandingEffects.ShakeCamera();
        match.Game.Step(6);
        LandingEffects.ShakeCamera();
        // Six frames have already run. A shake restarted by the second call would end about six
        // frames late, beyond the three allowed below.
        int frames = 6;
        while (shake.enabled && frames < 120)
        {
            match.Game.Step();
            frames++;
        }

        Assert.InRange(frames * (1f / 60f), shake._shakeDuration, shake._shakeDuration + 3f / 60f);
        Assert.Equal(new Vector2(0.3f, -0.2f), cam.renderOffset);
    }

    [Fact]
    public void A_real_landing_shakes_the_local_camera()
    {
        using var match = new OfflineMatch();
        match.Start();
        var controller = match.Controller;
        var block = controller.fallingBlock!;
        var shake = CameraController.instance!.CameraShake!;
        Assert.False(shake.enabled);
        controller.QuickFallingBlock();
        Assert.True(match.StepUntil(() => controller.fallingBlock != block, 900));
        Assert.True(shake.enabled);
        var cam = CameraController.instance.followCamera!;
        Assert.True(match.StepUntil(() => cam.renderOffset != Vector2.Zero, 3));
        Assert.True(match.StepUntil(() => !shake.enabled, 60));
        Assert.Equal(Vector2.Zero, cam.renderOffset);
    }

    [Fact]
    public void A_landing_on_another_tower_does_not_shake_the_local_view()
    {
        using var match = Still();
        var shake = CameraController.instance!.CameraShake!;
        // The block's parent tower decides: this one hangs under a tower that is not the local
        // player's.
        var other = new Towerstack.Engine.Scenes.GameObject("Bot Tower").AddComponent<Towerstack.Game.Tower.Tower>();
        var botBlock = new Towerstack.Engine.Scenes.GameObject("bot block").AddComponent<Block>();
        botBlock.transform.SetParent(other.transform);

        LandingEffects.ShakeCamera(botBlock);
        Assert.False(shake.enabled);

        // The same call with the local block does shake, so the silence before was not merely a
        // call without effect.
        LandingEffects.ShakeCamera(match.Controller.fallingBlock);
        Assert.True(shake.enabled);
    }

    [Fact]
    public void Leaving_mid_shake_puts_the_view_back()
    {
        using var match = Still();
        var shake = CameraController.instance!.CameraShake!;
        var cam = CameraController.instance.followCamera!;
        shake.enabled = true;
        match.Game.Step(3);
        shake.enabled = false;
        // No frame runs after the switch-off, so disabling must itself restore the offset and the
        // countdown.
        Assert.Equal(Vector2.Zero, cam.renderOffset);
        Assert.Equal(shake._shakeDuration, shake.shakeDuration);
    }
}
