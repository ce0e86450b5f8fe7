using Towerstack.Engine.Timing;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>Press-and-hold steering: one step per press, a repeat after the delay, then steady steps on real time.</summary>
public class HoldRepeatControlTests
{
    private const float Frame = 1f / 60f;

    public static TheoryData<InputSource> Sources => new(Enum.GetValues<InputSource>());

    private static SteeringMatch Rig()
    {
        var rig = new SteeringMatch();
        rig.Swipe.pressDelayTime = 0.5f;
        rig.Swipe.pressingSpeed = 0.1f;
        return rig;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Holding_right_for_a_second_moves_at_once_then_after_the_delay_then_every_repeat_step(InputSource source)
    {
        using var rig = Rig();
        float startX = rig.X;
        rig.Hold(source, ControlAction.Right, true);
        var moves = rig.MovesDuring(1.0f + Frame / 2, since: Time.realtimeSinceStartup + Frame);
        rig.Hold(source, ControlAction.Right, false);

        // 0, 0.5, 0.6, 0.7, 0.8, 0.9, 1.0 as the frames fall: every device keeps the same rhythm.
        Assert.Equal(7, moves.Count);
        Assert.Equal(0f, moves[0], 3);
        Assert.InRange(moves[1], 0.5f - Frame, 0.5f + 2 * Frame);
        for (int i = 2; i < moves.Count; i++) Assert.InRange(moves[i] - moves[i - 1], 0.1f - 1e-3f, 0.1f + Frame + 1e-3f);
        Assert.Equal(startX + 7 * rig.Controller.step, rig.X, 3);
        rig.Match.Game.Step(60);
        Assert.Equal(startX + 7 * rig.Controller.step, rig.X, 3);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_quick_tap_moves_the_block_exactly_one_step(InputSource source)
    {
        using var rig = Rig();
        float startX = rig.X;
        rig.Hold(source, ControlAction.Left, true);
        rig.Match.Game.Step(3);
        rig.Hold(source, ControlAction.Left, false);
        rig.Match.Game.Step(90);
        Assert.Equal(startX - rig.Controller.step, rig.X, 3);
        Assert.False(rig.Swipe.leftButton.isPressed);
    }

    [Fact]
    public void Key_and_on_screen_button_held_together_make_one_press_with_one_rhythm()
    {
        using var rig = Rig();
        rig.Hold(InputSource.Letters, ControlAction.Right, true);
        rig.Match.Game.Step(6);
        rig.Hold(InputSource.Pointer, ControlAction.Right, true);
        var moves = rig.MovesDuring(1.0f, since: Time.realtimeSinceStartup);
        // Had the second device pressed again, it would have moved at once and restarted the delay.
        Assert.Equal(6, moves.Count);
        Assert.InRange(moves[0], 0.5f - 7 * Frame, 0.5f - 4 * Frame);
    }

    [Fact]
    public void Pressing_again_before_the_first_hold_ended_stops_it_so_a_hold_never_moves_twice_a_step()
    {
        using var rig = Rig();
        rig.Hold(InputSource.Letters, ControlAction.Right, true);
        rig.Match.Game.Step(6);
        rig.Hold(InputSource.Letters, ControlAction.Right, false);
        rig.Match.Game.Step(3);
        rig.Hold(InputSource.Letters, ControlAction.Right, true);
        var moves = rig.MovesDuring(1.0f + Frame / 2, since: Time.realtimeSinceStartup + Frame);
        // The second press: 0, then 0.5 to 1.0 every 0.1 s; the first press's routine would have added its own.
        Assert.Equal(7, moves.Count);
        for (int i = 2; i < moves.Count; i++) Assert.True(moves[i] - moves[i - 1] > 0.1f - 1e-3f, $"two moves {moves[i] - moves[i - 1]:0.000} s apart");
    }

    [Fact]
    public void Holding_both_directions_keeps_each_buttons_own_delay()
    {
        using var rig = Rig();
        float startX = rig.X;
        rig.Hold(InputSource.Letters, ControlAction.Left, true);
        rig.Match.Game.Step(15);
        rig.Hold(InputSource.Letters, ControlAction.Right, true);
        rig.Match.Game.Step(1);
        // Right was pressed a quarter second after left: left's delay runs on, it is not restarted or halved.
        Assert.InRange(rig.Swipe.leftButton.timeDelay, 0.5f - 17 * Frame, 0.5f - 15 * Frame);
        Assert.InRange(rig.Swipe.rightButton.timeDelay, 0.5f - 2 * Frame, 0.5f);
        Assert.Equal(startX, rig.X, 3);
    }

    [Fact]
    public void While_game_time_stands_still_a_press_moves_once_and_the_hold_waits_for_play_to_resume()
    {
        using var rig = Rig();
        float startX = rig.X;
        Time.timeScale = 0;
        try
        {
            rig.Hold(InputSource.Letters, ControlAction.Right, true);
            var paused = rig.MovesDuring(1.5f, since: Time.realtimeSinceStartup + Frame);
            Assert.Single(paused);
            Assert.Equal(startX + 1, rig.X, 3);

            Time.timeScale = 1;
            var resumed = rig.MovesDuring(0.75f, since: Time.realtimeSinceStartup);
            // The delay counts game time, so half a second of play must pass first; the repeat then runs on real time.
            Assert.InRange(resumed[0], 0.5f - Frame, 0.5f + 2 * Frame);
            Assert.InRange(resumed.Count, 3, 4);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void The_repeat_runs_on_real_time_when_game_time_is_slowed()
    {
        using var rig = Rig();
        Time.timeScale = 0.5f;
        try
        {
            rig.Hold(InputSource.Letters, ControlAction.Right, true);
            var moves = rig.MovesDuring(1.5f + Frame / 2, since: Time.realtimeSinceStartup + Frame);
            // At half speed the 0.5 s delay takes a real second; the 0.1 s repeat stays 0.1 s of real time.
            Assert.InRange(moves[1], 1.0f - Frame, 1.0f + 3 * Frame);
            Assert.InRange(moves[2] - moves[1], 0.1f - 1e-3f, 0.1f + Frame + 1e-3f);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }
}
