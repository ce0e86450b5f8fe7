/*
 * Drives the message panels of UIWarningMessage through a headless game: open a panel by a static
 * call, step frames, click, then look at what is left in the active scene. Plain warnings close
 * themselves, interaction panels leave closing to listeners the caller adds, and loading panels
 * turn into a warning once their wait runs out. OpenPanels is the shared probe, and
 * FullScreenFills reads the last drawn frame instead of the scene. Step counts stand for time at
 * 60 frames a second, so 20 steps are about a third of a second.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Ui;

[Collection(PanelInputCollection.Name)]
public sealed class MessagePanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// game and no panels from the case before.
    /// </summary>
    private readonly HeadlessGame _game = new();

    public MessagePanelTests()
    {
        MessagePanelContent.Register();
    }

    public void Dispose()
    {
        // The pointer outlives this game, so it is released at the origin first; a press left held
        // would be seen by the next test that reads input.
        _game.Platform.Pointer(Vector2.Zero, false);
        _game.Dispose();
    }

    /// <summary>
    /// Looks at root objects alone, so a panel parented under something else would not be counted.
    /// ToList makes a snapshot, which lets a test destroy panels while looping over the result.
    /// </summary>
    private static List<UIWarningMessage> OpenPanels() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(go => go.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>().ToList();

    [Fact]
    public void A_warning_shows_its_message_and_its_own_button_closes_it()
    {
        UIWarningMessage.CreateWarningMessage("Not enough coins");
        _game.Step(20);

        var panel = Assert.Single(OpenPanels());
        Assert.Equal("Not enough coins", panel.UIMessage!.text);
        // A plain warning leaves the button field null because the caller has nothing to wire. The
        // close button is therefore found among the children, and Single also proves there is just
        // one.
        Assert.Null(panel.button);
        var close = panel.GetComponentsInChildren<Button>().Single();
        _game.Click(close);

        Assert.Empty(OpenPanels());
    }

    [Fact]
    public void Interaction_panels_label_their_buttons_and_leave_the_wiring_to_the_caller()
    {
        var calls = new List<string>();
        var one = UIWarningMessage.InteractionMessage("Update the game?", "Update");
        one.button!.onClick.AddListener(() => calls.Add("update"));
        Assert.Equal("Update", one.buttonTextUI!.text);
        Assert.Null(one.button2);
        _game.Step(20);
        // The listener only records the call, so the panel must still be open afterwards: a click
        // by itself does not close an interaction panel.
        _game.Click(one.button);
        Assert.Equal(["update"], calls);
        Assert.Single(OpenPanels());

        var two = UIWarningMessage.InteractionMessage2("Leave the room?", "Yes", "No");
        two.button!.onClick.AddListener(() => calls.Add("yes"));
        // Closing is part of this listener. The check after it expects the first panel to remain,
        // so SelfDestroy must act on its own panel and not on the whole stack.
        two.button2!.onClick.AddListener(() => { calls.Add("no"); two.SelfDestroy(); });
        Assert.Equal(("Yes", "No"), (two.buttonTextUI!.text, two.buttonTextUI2!.text));
        _game.Step(20);
        _game.Click(two.button2);

        Assert.Equal(["update", "no"], calls);
        Assert.Same(one, Assert.Single(OpenPanels()));
    }

    [Fact]
    public void A_loading_panel_turns_into_an_error_warning_after_its_wait_in_real_time_even_when_paused()
    {
        // With the time scale at zero, scaled time stands still, so the wait can only run out if
        // it is counted in unscaled time.
        Time.timeScale = 0;
        var loading = UIWarningMessage.CreateLoadingMessage("Loading", 2f);
        Assert.Equal("Loading\nError", loading.messageForWaitToWarningMessage);

        _game.Step(110); // 1.83 s of real time
        Assert.Same(loading, Assert.Single(OpenPanels()));

        // 110 + 15 = 125 steps, or 2.08 s, just past the 2 s wait. The check before it fell at
        // 1.83 s, so the swap is pinned between the two.
        _game.Step(15);
        var warning = Assert.Single(OpenPanels());
        // The variable still holds a reference; the engine's equality operator reports a destroyed
        // object as null. Assert.Null would look at the reference itself and fail.
        Assert.True(loading == null);
        Assert.Equal("Loading\nError", warning.UIMessage!.text);
        // A wait of -1 means no countdown, so the error warning does not go on to replace itself
        // with another.
        Assert.Equal(-1, warning.waitToCreateWarningMessage);
    }

    [Fact]
    public void A_loading_panel_with_no_wait_is_replaced_right_after_its_first_frame()
    {
        var loading = UIWarningMessage.CreateLoadingMessage("Exit...", 0f);
        _game.Step();
        Assert.False(loading == null);
        // The first step must leave the loading panel alive even though its wait is zero; the swap
        // comes on the second, so the panel gets one frame on screen.
        _game.Step();

        Assert.True(loading == null);
        Assert.Equal("Exit...\nError", Assert.Single(OpenPanels()).UIMessage!.text);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_loading_panel_closed_by_its_caller_or_without_a_wait_never_warns(bool closedEarly, float wait)
    {
        // In the first case the panel is destroyed after 30 steps, or 0.5 s, halfway through its 1
        // s wait. The other 240 steps add 4 s, ample time for a leftover countdown to show itself.
        // In the second case the negative wait must never run out.
        var loading = UIWarningMessage.CreateLoadingMessage("Loading", wait);
        _game.Step(30);
        if (closedEarly) SceneObject.Destroy(loading.gameObject);
        _game.Step(240);

        if (closedEarly) Assert.Empty(OpenPanels());
        else Assert.Same(loading, Assert.Single(OpenPanels()));
    }

    [Fact]
    public void Panels_stack_the_newest_on_top_and_closing_it_leaves_the_other()
    {
        var calls = new List<string>();
        var first = UIWarningMessage.InteractionMessage("first", "A");
        first.button!.onClick.AddListener(() => calls.Add("first"));
        var second = UIWarningMessage.InteractionMessage("second", "B");
        // Only the second panel closes itself. That frees the shared spot, so the later click
        // there reaches the first button.
        second.button!.onClick.AddListener(() => { calls.Add("second"); second.SelfDestroy(); });
        _game.Step(20);

        _game.Click(second.button); // both buttons share the spot: only the newer one hears it
        Assert.Equal(["second"], calls);
        Assert.Same(first, Assert.Single(OpenPanels()));

        _game.Click(first.button);
        Assert.Equal(["second", "first"], calls);
    }

    [Fact]
    public void The_backdrop_keeps_clicks_from_what_is_behind_the_panel()
    {
        var screen = DefaultControls.CreateCanvas("Game screen");
        // The button is as large as the 1280 by 720 screen, so a click at (40, 40) would raise the
        // count if the backdrop let it through.
        var behind = DefaultControls.CreateButton("Play", screen.transform, new Vector2(1280, 720), "Play");
        int plays = 0;
        behind.onClick.AddListener(() => plays++);
        UIWarningMessage.CreateWarningMessage("Wait");
        _game.Step(20);

        _game.Click(new Vector2(40, 40));

        Assert.Equal(0, plays);
    }

    [Fact]
    public void A_backend_failure_shows_its_message()
    {
        // Of the three values the panel must show the middle one, not the number or the longer
        // text with details.
        UIWarningMessage.OnFailure(new BackendError(1001, "Account not found", "AccountNotFound: Account not found (details)"));
        _game.Step();

        Assert.Equal("Account not found", Assert.Single(OpenPanels()).UIMessage!.text);
    }

    [Fact]
    public void A_scene_change_closes_every_panel()
    {
        SceneManager.Register("Panels/Next", _ => { });
        UIWarningMessage.CreateWarningMessage("old");
        var loading = UIWarningMessage.CreateLoadingMessage("Loading", 0.5f);
        _game.Step();
        SceneManager.LoadScene("Panels/Next");
        // 60 steps are 1 s, twice the loading panel's wait. A countdown that survived the scene
        // change would have opened its warning in the new scene by now.
        _game.Step(60);

        Assert.Empty(OpenPanels());
        Assert.True(loading == null);
    }

    [Fact]
    public void An_animation_event_can_remove_its_panel()
    {
        UIWarningMessage.CreateWarningMessage("gone soon");
        _game.Step();
        var panel = Assert.Single(OpenPanels());
        panel.gameObject.AddComponent<AnimationEvents>();
        // The handler is found by its name as a string, so renaming it breaks this at run time and
        // not at build time.
        panel.SendMessage("DestroyYourself");
        _game.Step();

        Assert.Empty(OpenPanels());
    }

    [Fact]
    public void The_same_warning_heard_twice_opens_once_until_it_is_closed()
    {
        UIWarningMessage.CreateWarningMessage("the game backend is not available");
        UIWarningMessage.CreateWarningMessage("the game backend is not available");
        UIWarningMessage.CreateWarningMessage("Not enough coins");
        _game.Step(20);

        // Three calls give two panels, since the repeated text is dropped while its panel is open.
        // Sorting keeps the check independent of stacking order.
        Assert.Equal(["Not enough coins", "the game backend is not available"], OpenPanels().Select(p => p.UIMessage!.text).Order());

        foreach (var panel in OpenPanels()) panel.SelfDestroy();
        _game.Step();
        UIWarningMessage.CreateWarningMessage("the game backend is not available");
        _game.Step();
        Assert.Single(OpenPanels());
    }

    /// <summary>
    /// Counts filled rectangles at least as large as the screen in the last drawn frame, so a frame
    /// must have been stepped first. Each visible backdrop adds one.
    /// </summary>
    private int FullScreenFills() =>
        _game.Platform.LastFrame!.Commands.ToArray().Count(c => c.Kind == Towerstack.Engine.Rendering.DrawCommandKind.FillRect &&
                                                           c.Rect.width >= 1280 && c.Rect.height >= 720);

    [Fact]
    public void Piled_up_panels_darken_the_screen_once_and_the_lower_backdrop_returns_when_the_top_panel_closes()
    {
        var lower = UIWarningMessage.InteractionMessage("first", "A");
        var upper = UIWarningMessage.InteractionMessage("second", "B");
        _game.Step(20);

        Assert.Equal(1, FullScreenFills());
        Assert.True(upper.GetComponentInChildren<ScreenDim>()!.IsShown);
        Assert.False(lower.GetComponentInChildren<ScreenDim>()!.IsShown);

        upper.SelfDestroy();
        // The lower backdrop has to notice that the top panel is gone and then be drawn, hence
        // frames before the count. A result of 0 would mean it never came back, 2 that both were
        // drawn.
        _game.Step(2);
        Assert.Equal(1, FullScreenFills());
        Assert.True(lower.GetComponentInChildren<ScreenDim>()!.IsShown);
    }
}
