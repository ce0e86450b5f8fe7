/*
 * Holds controls in a running match, takes away the reason for the hold, and checks that the press
 * ends and the block stops moving sideways. The triggers are a pointer released elsewhere, lost
 * window focus, a message panel and a selected text field. Input goes through SteeringMatch to the
 * headless platform, and frames must be stepped after each change before the state is read. Most
 * checks save X first and compare it after more frames, so a repeat still running would show as a
 * shift.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>A held button lets go whenever the player can no longer be holding it on purpose.</summary>
public class ReleaseControlTests
{
    [Fact]
    public void Letting_go_of_the_pointer_away_from_the_button_releases_it()
    {
        using var rig = new SteeringMatch();
        var centre = rig.ButtonCentre(ControlAction.Right);
        rig.Platform.Pointer(centre, true);
        rig.Match.Game.Step(5);
        Assert.True(rig.Button(ControlAction.Right).isHeld);

        // The pointer leaves the button while still down and is let go only there, so the button
        // has to notice a release that happens outside its own area.
        rig.Platform.Pointer(new Vector2(centre.X, 200), true);
        rig.Match.Game.Step(2);
        rig.Platform.Pointer(new Vector2(centre.X, 200), false);
        rig.Match.Game.Step(1);

        Assert.False(rig.Button(ControlAction.Right).isHeld);
        Assert.False(rig.Swipe.rightButton.isPressed);
        float x = rig.X;
        rig.Match.Game.Step(90);
        Assert.Equal(x, rig.X, 3);
    }

    [Theory]
    [InlineData(InputSource.Letters)]
    [InlineData(InputSource.Gamepad)]
    [InlineData(InputSource.Pointer)]
    public void Losing_the_window_focus_releases_every_held_control(InputSource source)
    {
        using var rig = new SteeringMatch();
        rig.Hold(source, ControlAction.Right, true);
        // There is one pointer and it already rests on the right button, so in that case the drop
        // is held with a letter key instead.
        rig.Hold(source == InputSource.Pointer ? InputSource.Letters : source, ControlAction.QuickFall, true);
        rig.Match.Game.Step(5);
        var falling = rig.Falling.falling!;
        // Proves that the drop was really active; otherwise the check for normal speed after the
        // focus loss would pass without testing anything.
        Assert.Equal(falling.quickFallingSpeed, falling.fallingSpeed);

        rig.Platform.SetFocus(false);
        rig.Match.Game.Step(1);

        Assert.False(rig.Swipe.rightButton.isPressed);
        Assert.Equal(falling.baseFallingSpeed, falling.fallingSpeed);
        float x = rig.X;
        rig.Match.Game.Step(90);
        Assert.Equal(x, rig.X, 3);
    }

    [Fact]
    public void A_key_still_down_when_focus_comes_back_counts_only_after_it_is_pressed_anew()
    {
        using var rig = new SteeringMatch();
        rig.Platform.Press(KeyCode.D);
        rig.Match.Game.Step(3);
        rig.Platform.SetFocus(false);
        rig.Match.Game.Step(3);
        float x = rig.X;

        // D was never released on the platform, so a full 60 frames with focus back must not move
        // the block.
        rig.Platform.SetFocus(true);
        rig.Match.Game.Step(60);
        Assert.Equal(x, rig.X, 3);

        rig.Platform.Press(KeyCode.D, false);
        rig.Match.Game.Step(1);
        rig.Platform.Press(KeyCode.D);
        rig.Match.Game.Step(1);
        Assert.Equal(x + 1, rig.X, 3);
    }

    [Fact]
    public void Keys_do_not_steer_while_a_panel_stands_in_front_of_the_match_or_a_field_is_typed_into()
    {
        using var rig = new SteeringMatch();
        float x = rig.X;
        UIWarningMessage.CreateWarningMessage("connection lost");
        rig.Match.Game.Step(1);
        rig.Platform.Press(KeyCode.D);
        rig.Match.Game.Step(30);
        Assert.Equal(x, rig.X, 3);
        // Let go before the panel is closed, so that the press made in the text field is a fresh
        // one and not a leftover.
        rig.Platform.Press(KeyCode.D, false);
        rig.Match.Game.Step(1);

        BackButtonRouter.TopPanel()!.SelfDestroy();
        var field = DefaultControls.CreateCanvas("Chat", 30).gameObject.AddComponent<InputField>();
        rig.Match.Game.Step(1);
        EventSystem.current!.SetSelectedGameObject(field.gameObject);
        rig.Platform.Press(KeyCode.D);
        rig.Match.Game.Step(30);
        Assert.Equal(x, rig.X, 3);

        // D is still down here. Unlike after a focus loss, clearing the selection is enough for
        // the held key to count, and one frame gives one step.
        EventSystem.current.SetSelectedGameObject(null);
        rig.Match.Game.Step(1);
        Assert.Equal(x + 1, rig.X, 3);
    }
}
