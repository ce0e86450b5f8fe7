/*
 * Checks the lobby's screens, header, keys and search countdown on a headless host, with a room
 * service that never connects. The constructor sets the preferences path and the static services
 * before it creates the host, and Dispose undoes them. Tests store what the lobby should find,
 * open it with OpenLobby, feed keys, pad or pointer to the platform, and advance the host so that
 * the input is seen. Preferences, user figures and service references are shared by the whole
 * process, so each test must begin and end with them reset.
 */
using System.Numerics;
using Towerstack.Client;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Ui;

/// <summary>The lobby's screens, header and keys, without its room side (the preview of the lobby).</summary>
[Collection(PanelInputCollection.Name)]
public sealed class LobbyScreenTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so every test has an empty
    /// preferences folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ts-lobby-").FullName;
    private readonly HeadlessPlatform _platform = new(1280, 720);
    private readonly GameHost _host;

    public LobbyScreenTests()
    {
        PlayerPrefs.FilePath = Path.Combine(_folder, PlayerPrefs.FileName);
        // A room service that is never connected: the lobby of a player who has not reached the server.
        RoomNetwork.service = new OfflineRoom();
        GameServices.ads = null;
        // The reset is done here as well as in Dispose, so figures left by tests of other classes
        // do not show in the header.
        UserDatabase.ResetForSignIn();
        _host = new GameHost(_platform);
        GameContent.RegisterAll();
    }

    /// <summary>
    /// The host goes first, while the services and preferences it may use are still set. The folder
    /// is deleted last, once the preferences path no longer points into it.
    /// </summary>
    public void Dispose()
    {
        _platform.Pointer(Vector2.Zero, false);
        _host.Dispose();
        RoomNetwork.service = null;
        Launcher.modeSelection = null;
        UserDatabase.ResetForSignIn();
        PlayerPrefs.FilePath = null!;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Opens the lobby preview and lets it settle for five steps. The stored mode must be written
    /// before the scene loads, as the lobby reads it while opening; without an argument nothing is
    /// stored. A lobby that fails to open throws here, so callers need no null check.
    /// </summary>
    private UIModeSelection OpenLobby(int? lastMode = null)
    {
        if (lastMode is { } stored) PlayerPrefs.SetInt(UserDatabase.LastModeKey, stored);
        SceneManager.LoadScene(LobbyPreviews.Main);
        _host.Step(5);
        return UIModeSelection.instance ?? throw new InvalidOperationException("the lobby did not open");
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so two taps of the same key count as
    /// two presses.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _platform.Press(key);
        _host.Step();
        _platform.Press(key, held: false);
        _host.Step();
    }

    /// <summary>
    /// The centre is read once, after a step has placed the button, and the pointer then passes
    /// over it up, down and up. It ends away from the button, so it cannot hover over whatever
    /// opens there.
    /// </summary>
    private void Click(Button button)
    {
        _host.Step();
        var at = button.rectTransform.screenRect.center;
        foreach (bool held in new[] { false, true, false })
        {
            _platform.Pointer(at, held);
            _host.Step();
        }
        _platform.Pointer(Vector2.Zero, false);
        _host.Step();
    }

    private static List<UIWarningMessage> Panels() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>().ToList();

    /// <summary>
    /// Modes 1 and 3 exist and are kept. 99 and -4 lie outside the list on either side, and both
    /// the placed card and the stored value must become 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(99, 0)]
    [InlineData(-4, 0)]
    public void The_lobby_opens_on_the_stored_mode_and_a_stored_mode_it_does_not_have_falls_back_to_the_first(int stored, int placed)
    {
        var lobby = OpenLobby(stored);

        Assert.NotNull(lobby.mode);
        Assert.Equal(placed, lobby.mode!.index);
        Assert.Equal(placed, UserDatabase.lastMode);
        Assert.Same(lobby.modeParent, lobby.mode.transform.parent);
        Assert.True(lobby.canvas!.activeSelf);
        Assert.False(lobby.ModeCanvas!.activeSelf);
        // The folder is new, so no volume was stored: the lobby plays at full volume and writes
        // the key itself on opening.
        Assert.Equal(1f, lobby.music!.volume);
        Assert.True(PlayerPrefs.HasKey(UIModeSelection.LobbyMusicVolumeKey));
    }

    [Fact]
    public void An_invitation_from_the_friends_screen_brings_the_main_lobby_back_and_a_closed_lobby_answers_no_more()
    {
        var lobby = OpenLobby(0);
        // The canvases are switched by hand to stand as they do when the friends screen is open.
        lobby.friendsCanvas!.SetActive(true);
        lobby.canvas!.SetActive(false);

        Assert.NotNull(ChatGroupRoom.backToLobby);
        ChatGroupRoom.backToLobby!();
        _host.Step();

        Assert.False(lobby.friendsCanvas.activeSelf);
        Assert.True(lobby.canvas.activeSelf);

        SceneManager.LoadScene(LobbyPreviews.Main);
        _host.Step(5);
        Assert.NotSame(lobby, UIModeSelection.instance);
        // The callback is static and outlives a lobby. Its target must be the new one, or an
        // invitation would switch the screens of a lobby that is closed.
        Assert.Same(UIModeSelection.instance, ChatGroupRoom.backToLobby!.Target);
    }

    [Fact]
    public void Clicking_the_placed_mode_opens_the_choice_and_a_card_there_places_that_mode()
    {
        var lobby = OpenLobby(0);
        Click(lobby.mode!.GetComponent<Button>()!);
        Assert.True(lobby.ModeCanvas!.activeSelf);
        Assert.False(lobby.canvas!.activeSelf);
        Assert.Equal(LobbyScene.ChoiceModeTint, lobby.background!.color);

        // The list is used again after the choice screen has closed and reopened, so the cards
        // have to survive that.
        var cards = lobby.ModeCanvas.GetComponentsInChildren<Button>().Where(b => b.name.StartsWith("Mode ", StringComparison.Ordinal)).ToList();
        // Every mode has its card but the event's stages, which the event panel chooses.
        Assert.Equal(lobby.modes.Count(m => !LobbyModes.IsEvent(m)), cards.Count);
        var first = lobby.mode;
        Click(cards[2]);

        Assert.False(lobby.ModeCanvas.activeSelf);
        Assert.True(lobby.canvas.activeSelf);
        Assert.Equal(2, lobby.mode!.index);
        Assert.NotSame(first, lobby.mode);
        // The reference is not null; the engine's conversion to bool is false for a destroyed
        // object, which shows that the old card is gone.
        Assert.False(first);
        Assert.Equal(2, UserDatabase.lastMode);
        Assert.Equal(LobbyScene.LobbyTint, lobby.background.color);

        // Choosing the mode already placed only closes the screen: the placed card stays the same object.
        var placed = lobby.mode;
        Click(placed.GetComponent<Button>()!);
        Assert.True(lobby.ModeCanvas.activeSelf);
        Click(cards[2]);
        Assert.Same(placed, lobby.mode);
        Assert.False(lobby.ModeCanvas.activeSelf);
    }

    [Fact]
    public void The_header_shows_the_player_and_pops_the_figures_that_change_and_the_music_keeps_its_stored_volume()
    {
        // The figures and the volume are set before the lobby opens, so that the first values
        // shown are these.
        UserDatabase.rating = 1234;
        UserDatabase.coins = 40;
        PlayerPrefs.SetFloat(UIModeSelection.LobbyMusicVolumeKey, 0.4f);
        var lobby = OpenLobby();
        Assert.Equal(0.4f, lobby.music!.volume);
        var header = UIPlayerStat.instance!;
        Assert.Equal(UIPlayerStat.Guest, header.UINickname!.text);
        Assert.Equal("1234", header.UIRating!.text);
        Assert.Equal("40", header.UICoins!.text);
        Assert.Equal("0", header.UICrystals!.text);
        // The resting scale is noted before any change, as the measure for both the pop and the
        // return from it.
        var rest = header.UICoins.transform.localScale;

        UserDatabase.coins = 65;
        UserDatabase.crystals = 3;
        _host.Step(6);
        Assert.Equal("65", header.UICoins.text);
        Assert.Equal("3", header.UICrystals.text);
        // Six steps are a tenth of a second, in the middle of the pop, when the coins must be over
        // five per cent larger. The rating did not change and must keep its size, and a second
        // later the coins are back exactly.
        Assert.True(header.UICoins.transform.localScale.X > rest.X * 1.05f, "the coins did not pop");
        Assert.Equal(rest, header.UIRating.transform.localScale);
        _host.Step(60);
        Assert.Equal(rest, header.UICoins.transform.localScale);
    }

    [Fact]
    public void Keys_reach_every_lobby_screen_and_back_and_escape_offers_to_quit()
    {
        var lobby = OpenLobby(0);
        // One focus object serves the lobby, the choice screen and the quit question, so the same
        // reference is read all the way through.
        var focus = lobby.GetComponent<MenuFocus>()!;

        // The first key lands on the play button; left from there is the mode card, and Enter presses it.
        Tap(KeyCode.RightArrow);
        Assert.Equal("Play", focus.focused!.name);
        Tap(KeyCode.LeftArrow);
        Assert.Same(lobby.mode!.GetComponent<Button>(), focus.focused);
        Tap(KeyCode.Return);
        Assert.True(lobby.ModeCanvas!.activeSelf);

        // The choice screen takes the focus over at once; the arrows walk its cards and the pad's A picks one.
        Assert.StartsWith("Mode ", focus.focused!.name);
        // Repeated taps bring the focus to the left end from whichever card it started on.
        for (int i = 0; i < 6; i++) Tap(KeyCode.LeftArrow);
        Assert.Equal("Mode 0", focus.focused!.name);
        Tap(KeyCode.RightArrow);
        Assert.Equal("Mode 1", focus.focused!.name);
        // The pad needs the same press and release over two steps that Tap gives a key.
        _platform.Pad(GamepadButton.South);
        _host.Step();
        _platform.Pad(GamepadButton.South, held: false);
        _host.Step();
        Assert.False(lobby.ModeCanvas.activeSelf);
        Assert.Equal(1, lobby.mode!.index);

        Click(lobby.mode.GetComponent<Button>()!);
        Assert.True(lobby.ModeCanvas.activeSelf);
        Tap(KeyCode.Escape);
        Assert.False(lobby.ModeCanvas.activeSelf);
        Assert.True(lobby.canvas!.activeSelf);

        // On the main screen the back button asks before quitting; while it asks, the keys stay on its buttons.
        Tap(KeyCode.Escape);
        var question = Assert.Single(Panels());
        Tap(KeyCode.Tab);
        Assert.Contains(focus.focused, new[] { question.button, question.button2 });
        // A second Escape answers no: the question goes and the host keeps running.
        Tap(KeyCode.Escape);
        Assert.Empty(Panels());
        Assert.False(_host.IsQuitting);

        Click(UIPlayerStat.instance!.GetComponentsInChildren<Button>().Single(b => b.name == "Quit"));
        // The first button of the question is the one that quits.
        Click(Assert.Single(Panels()).button!);
        Assert.True(_host.IsQuitting);
    }

    /// <summary>
    /// Replaces the loading of a match by a count, so the end of a countdown can be observed
    /// without leaving the scene.
    /// </summary>
    private sealed class CountingLauncher : Launcher
    {
        public int loads;

        public override void LoadLevel() => loads++;
    }

    [Fact]
    public void The_countdown_starts_within_two_seconds_of_its_length_restarts_at_its_length_and_fires_once()
    {
        var launcher = new GameObject("Launcher").AddComponent<CountingLauncher>();
        var firsts = new List<float>();
        for (int seed = 0; seed < 12; seed++)
        {
            // Each round sets another random state, so the starting values differ between rounds
            // yet repeat from run to run.
            Towerstack.Engine.EngineRandom.InitState(seed);
            var screen = Instantiate(maxWaitingTime: 10);
            // A step of zero length lets the screen choose its starting value without any of it
            // running down.
            _host.Step(1, 0f);
            firsts.Add(screen.waitingTime);
            // The screen is removed at once, so countdowns of earlier rounds do not run on beside
            // the next.
            SceneObject.DestroyImmediate(screen.gameObject);
        }
        Assert.All(firsts, w => Assert.InRange(w, 8f, 12f));
        Assert.True(firsts.Max() - firsts.Min() > 1, "the first countdowns do not spread");

        var searching = Instantiate(maxWaitingTime: 10);
        _host.Step();
        // Six seconds is less than the shortest start of eight, so the countdown cannot have fired
        // before it is restarted.
        StepSeconds(6);
        searching.RestartCountdown();
        Assert.Equal(10, searching.waitingTime);
        StepSeconds(9.5f);
        Assert.Equal(0, launcher.loads);
        // The clock shows the whole search, 6 and 9.5 seconds, cut to 15; the restart resets the
        // countdown but not this time. Half a second of the countdown is left, so nothing has
        // loaded.
        Assert.Equal("00:15", searching.UITime!.text);
        StepSeconds(1);
        Assert.Equal(1, launcher.loads);
        StepSeconds(30);
        Assert.Equal(1, launcher.loads);
        // After firing, the countdown stands far above its length, so the 30 seconds just stepped
        // could not bring it to zero again.
        Assert.True(searching.waitingTime > 900);
    }

    /// <summary>
    /// Turns seconds into steps at sixty a second, so 9.5 seconds are 570 steps.
    /// </summary>
    private void StepSeconds(float seconds) => _host.Step((int)MathF.Round(seconds * 60));

    /// <summary>
    /// The length is set after the copy is made but before the host steps, in time for the screen
    /// to draw its starting value from it.
    /// </summary>
    private static SearchingCanvas Instantiate(float maxWaitingTime)
    {
        var prefab = Resources.Load(SearchingScreen.Path)!.GetComponent<SearchingCanvas>()!;
        var screen = SceneObject.Instantiate(prefab);
        screen.maxWaitingTime = maxWaitingTime;
        return screen;
    }
}
