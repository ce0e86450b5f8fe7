/*
 * Sends a press and its release with no frame stepped between them, then steps the match and
 * checks the result. One test covers steering and turning through four input sources, the other
 * covers opening the menu by key, pad or pointer. Both depend on the release being sent before the
 * first step, since a frame in between would turn the tap into an ordinary short hold.
 */
using Towerstack.Engine.Hosting;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>
/// A press let go before the next frame (an instant click, a quick touchpad tap, a key tapped in a few milliseconds)
/// is held in no frame at all; it must still act once, and only once.
/// </summary>
public class InstantTapControlTests
{
    /// <summary>Presses and lets go between two frames, then lets a second pass.</summary>
    private static void InstantTap(SteeringMatch rig, InputSource source, ControlAction action)
    {
        rig.Hold(source, action, true);
        rig.Hold(source, action, false);
        // The extra frames give a wrongly repeated action time to show up in the position or turn
        // count.
        rig.Match.Game.Step(20);
    }

    [Theory]
    [InlineData(InputSource.Letters)]
    [InlineData(InputSource.Arrows)]
    [InlineData(InputSource.Gamepad)]
    [InlineData(InputSource.Pointer)]
    public void An_instant_tap_moves_one_step_and_turns_one_quarter(InputSource source)
    {
        using var rig = new SteeringMatch();
        var block = rig.Falling;
        float x = rig.X;
        InstantTap(rig, source, ControlAction.Left);
        Assert.Equal(x - rig.Controller.step, rig.X, 3);

        InstantTap(rig, source, ControlAction.Right);
        InstantTap(rig, source, ControlAction.Right);
        // One step left and two right add up to one step right of the start: -1 + 2 = +1.
        Assert.Equal(x + rig.Controller.step, rig.X, 3);

        int turns = rig.Falling.falling!.quarterTurns;
        InstantTap(rig, source, ControlAction.Turn);
        // Adding 3 modulo 4 is one quarter turn down with wrap-around: 0 becomes 3, and 3 becomes
        // 2.
        Assert.Equal((turns + 3) % 4, rig.Falling.falling!.quarterTurns);
        // The position and turn comparisons only mean something if the same block was falling
        // throughout.
        Assert.Same(block, rig.Falling);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("pad Start")]
    [InlineData("menu button click")]
    public void An_instant_tap_on_the_back_key_or_the_menu_button_opens_the_menu_once(string how)
    {
        using var rig = new SteeringMatch();
        switch (how)
        {
            case "Esc":
                rig.Platform.Press(KeyCode.Escape);
                rig.Platform.Press(KeyCode.Escape, false);
                break;
            case "pad Start":
                rig.Platform.Pad(GamepadButton.Start);
                rig.Platform.Pad(GamepadButton.Start, false);
                break;
            default:
                // The centre is worked out once, before the press, so press and release land on
                // the same point.
                var centre = MenuButtonCentre(rig);
                rig.Platform.Pointer(centre, true);
                rig.Platform.Pointer(centre, false);
                break;
        }
        rig.Match.Game.Step(3);

        Assert.NotNull(BackButtonRouter.OpenMenu());
        Assert.Single(rig.Controller.baseCanvas!.GetComponentsInChildren<LevelSettings>());
    }

    private static System.Numerics.Vector2 MenuButtonCentre(SteeringMatch rig)
    {
        // Layout is brought up to date first, because the button's screen rectangle is read
        // without stepping a frame.
        Engine.UI.Canvas.ForceUpdateCanvases();
        // Single throws unless exactly one button has "menu" in its name, whatever the case.
        var button = rig.Controller.baseCanvas!.GetComponentsInChildren<Engine.UI.Button>()
            .Single(b => b.gameObject.name.Contains("Menu", StringComparison.OrdinalIgnoreCase));
        return button.rectTransform.screenRect.center;
    }
}
