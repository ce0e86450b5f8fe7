/*
 * Drives a started match through simulated key, pad and message events, then reads
 * BackButtonRouter to see which panel or menu is open. Each test builds its own SteeringMatch and
 * disposes it at the end. Input takes effect only as frames are stepped, so every press is
 * followed by a tap's or an explicit step before anything is asserted.
 */
using Towerstack.Engine.Hosting;
using Towerstack.Engine.UI;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>Esc (and the pad's Start) as the desktop's back button during a match.</summary>
public class BackButtonControlTests
{
    private static void Tap(SteeringMatch rig, KeyCode key = KeyCode.Escape) => rig.Match.Game.Tap(key);

    [Fact]
    public void Esc_opens_the_menu_and_a_second_esc_takes_the_player_back_to_the_match()
    {
        // The same key is sent twice, so the outcome depends on what is open: the first tap finds
        // no menu and opens one, the second finds it and closes it.
        using var rig = new SteeringMatch();
        Tap(rig);
        Assert.NotNull(BackButtonRouter.OpenMenu());

        Tap(rig);
        Assert.Null(BackButtonRouter.OpenMenu());
    }

    [Fact]
    public void The_menu_button_and_esc_never_open_two_menus()
    {
        using var rig = new SteeringMatch();
        BackButtonRouter.ShowMenu();
        rig.Match.Game.Step(1);
        BackButtonRouter.ShowMenu();
        rig.Match.Game.Step(1);
        // Single fails on zero as well as on two, so this also proves that the second ShowMenu did
        // not close the menu.
        Assert.Single(rig.Controller.baseCanvas!.GetComponentsInChildren<LevelSettings>());
    }

    [Fact]
    public void Esc_on_the_leave_question_answers_no_and_leaves_the_menu_open()
    {
        using var rig = new SteeringMatch();
        Tap(rig);
        BackButtonRouter.OpenMenu()!.ConfirmToExit();
        rig.Match.Game.Step(1);
        Assert.IsType<UIWarningMessage>(BackButtonRouter.TopPanel());

        Tap(rig);

        Assert.Null(BackButtonRouter.TopPanel());
        Assert.NotNull(BackButtonRouter.OpenMenu());
        // Answering no must have no side effect: the leave flag stays unset and the player is
        // still in the room.
        Assert.False(LevelManager.onLeaving);
        Assert.True(rig.Match.Rooms.InRoom);
    }

    [Theory]
    [InlineData("warning", false)]
    [InlineData("one button", false)]
    [InlineData("loading", true)]
    public void Esc_closes_the_top_message_but_not_a_loading_panel(string kind, bool stays)
    {
        using var rig = new SteeringMatch();
        // A second message lies below the tested one, so a press that closed both would leave no
        // top panel and fail the check further down.
        UIWarningMessage.CreateWarningMessage("underneath");
        rig.Match.Game.Step(1);
        var top = kind switch
        {
            "warning" => Create(UIWarningMessage.CreateWarningMessage),
            "one button" => UIWarningMessage.InteractionMessage("retry?", "Retry"),
            _ => UIWarningMessage.CreateLoadingMessage("Loading", 60),
        };
        rig.Match.Game.Step(1);
        Assert.Same(top, BackButtonRouter.TopPanel());

        Tap(rig);

        // The cast reads whether the panel still exists: false once Esc has closed it, true for
        // the loading panel.
        Assert.Equal(stays, (bool)top);
        Assert.NotNull(BackButtonRouter.TopPanel());
        Assert.Null(BackButtonRouter.OpenMenu());
    }

    [Fact]
    public void The_pads_start_button_is_a_back_button_too()
    {
        using var rig = new SteeringMatch();
        rig.Platform.Pad(GamepadButton.Start);
        rig.Match.Game.Step(2);
        Assert.NotNull(BackButtonRouter.OpenMenu());
        // Held, it does not close the menu again on the next frames.
        rig.Match.Game.Step(5);
        Assert.NotNull(BackButtonRouter.OpenMenu());
    }

    [Fact]
    public void While_the_menu_is_open_the_keys_do_not_steer()
    {
        using var rig = new SteeringMatch();
        Tap(rig);
        // The position is read after the menu has opened, so only movement caused by the D key,
        // held for ten frames, could change it.
        float x = rig.X;
        rig.Platform.Press(KeyCode.D);
        rig.Match.Game.Step(10);
        Assert.Equal(x, rig.X, 3);
    }

    /// <summary>
    /// The creator is passed as an Action, which returns nothing, so the new message is fetched as
    /// the router's top panel straight after the call.
    /// </summary>
    private static UIWarningMessage Create(Action<string> create)
    {
        create("on top");
        return (UIWarningMessage)BackButtonRouter.TopPanel()!;
    }
}
