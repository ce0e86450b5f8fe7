/*
 * Plays the lobby by pointer against a running room server and backend, from choosing a mode
 * through search and countdown to the match and back. Each test starts its own LobbyRoom, presses
 * buttons through Click, and waits with StepUntil wherever the answer has to come from the server.
 * Other players are peers that join a room by name and may be made its master. Warnings are read
 * through Messages and destroyed once checked, because the next Assert.Single counts every panel
 * still on screen.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Online;
using Towerstack.Game.Rules;
using Towerstack.Game.Tests.Online;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Ui;

/// <summary>The lobby's buttons against a real room server and backend: choosing, searching, playing, coming back.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class LobbyMatchmakingTests
{
    /// <summary>
    /// Only root objects of the active scene are searched, and OfType drops the nulls of those
    /// without the component. The list is a snapshot, so it is asked for again after each action.
    /// </summary>
    private static List<UIWarningMessage> Messages() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>().ToList();

    /// <summary>
    /// Clicks as a hand would: the pointer arrives, goes down and comes up, with a step for each,
    /// so the press and the release are seen as changes between frames. The step before it lets a
    /// screen that has just opened take its place before the button's centre is read. Moving the
    /// pointer to zero afterwards leaves nothing hovered where the next screen appears.
    /// </summary>
    private static void Click(LobbyRoom lobby, Button button)
    {
        lobby.Game.Step();
        var at = button.rectTransform.screenRect.center;
        foreach (bool held in new[] { false, true, false })
        {
            lobby.Game.Platform.Pointer(at, held);
            lobby.Game.Step();
        }
        lobby.Game.Platform.Pointer(Vector2.Zero, false);
        lobby.Game.Step();
    }

    /// <summary>
    /// Finds a card by its name, \"Mode \" and the mode's index. Single throws when there is no
    /// such card or more than one, so a wrong screen fails here and not at a later check.
    /// </summary>
    private static Button Card(UIModeSelection ui, int index) =>
        ui.ModeCanvas!.GetComponentsInChildren<Button>().Single(b => b.name == "Mode " + index);

    private static Button PlayButton(UIModeSelection ui) => ui.canvas!.GetComponentsInChildren<Button>().Single(b => b.name == "Play");

    /// <summary>
    /// Follows one player through the whole round. The variable ui stays bound to the first lobby
    /// throughout, which is how the lobby that opens after the match is told apart from it.
    /// </summary>
    [Fact]
    public async Task Alone_a_chosen_mode_is_searched_and_the_countdown_starts_the_match_and_the_lobby_comes_back_after_it()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var ui = UIModeSelection.instance!;
        Click(lobby, ui.mode!.button!);
        Assert.True(ui.ModeCanvas!.activeSelf);
        Click(lobby, Card(ui, LauncherModes.Race2));
        // One click has to reach three places: the card shown in the lobby, the launcher that will
        // search, and the stored last mode, from which the lobby is set up again after the match.
        Assert.Equal(LauncherModes.Race2, ui.mode!.index);
        Assert.Equal(LauncherModes.Race2, lobby.Launcher.mode!.index);
        Assert.Equal(LauncherModes.Race2, UserDatabase.lastMode);

        Click(lobby, PlayButton(ui));
        lobby.StepUntil(() => ui.searchingCanvas is not null, "the searching screen");
        var screen = ui.searchingCanvas!;
        Assert.False(ui.leftPlus!.interactable);
        Assert.False(ui.mode.gameObject.activeInHierarchy);
        Assert.Equal(LobbyScene.SearchingTint, ui.background!.color);
        // Group rooms are hidden and search rooms are public, so visibility tells that the player
        // has moved from one to the other.
        lobby.StepUntil(() => lobby.Rooms.CurrentRoom is { IsVisible: true }, "a public room of the mode");
        lobby.StepUntil(() => screen.UIinfo!.text == "waiting for players 1/2", "the player count");
        // A search screen begins at a value up to two seconds off its full length. Lying within
        // half a second of that length as the count appears therefore points to a restart: with 10
        // seconds, 9.6 passes and 8.5 fails.
        Assert.True(Math.Abs(screen.waitingTime - screen.maxWaitingTime) < 0.5f, $"the countdown did not restart at its full length: {screen.waitingTime}");

        // Nobody comes: when the countdown runs out the match starts with the player alone and a bot in the other seat.
        lobby.StepUntil(() => Level.instance is { isStart: true }, "the match");
        Assert.Equal("Race2X", SceneManager.GetActiveScene().name);
        Assert.NotNull(Assert.Single(BotTowerController.bots));
        // The loading screen came across with the player and went as play began.
        Assert.Null(TransferScene.instance);

        var menuButton = PlayerController.instance!.baseCanvas!.GetComponentsInChildren<Button>().Single(b => b.name == "Menu");
        Click(lobby, menuButton);
        var menu = Assert.Single(PlayerController.instance.baseCanvas.GetComponentsInChildren<LevelSettings>());
        Click(lobby, menu.exitButton!);
        // The exit button only asks; the first button of the warning confirms it.
        Click(lobby, Assert.Single(Messages()).button!);
        // The static may still hold the old lobby while scenes change, so the wait asks for a live
        // object other than the first one, in the lobby scene.
        lobby.StepUntil(() => UIModeSelection.instance is { } back && back && back != ui && SceneManager.GetActiveScene().name == LobbyScene.SceneName, "the lobby");
        lobby.StepUntil(() => lobby.Rooms.InRoom, "a new group room");
        Assert.Equal(LauncherModes.Race2, UIModeSelection.instance!.mode!.index);
        Assert.Null(UIModeSelection.instance.searchingCanvas);
    }

    /// <summary>
    /// Grows a group from one to three players and then takes its leadership away. The mode must
    /// follow the size upwards, from one seat to two to three, and choosing must be refused first
    /// for size and later for rank.
    /// </summary>
    [Fact]
    public async Task A_group_bigger_than_a_mode_moves_to_a_mode_that_holds_it_and_only_the_leader_chooses()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var ui = UIModeSelection.instance!;
        Assert.Equal(LauncherModes.Offline, ui.mode!.index);
        // The name is kept because peers enter the group by joining its room.
        string groupRoom = lobby.Rooms.CurrentRoom!.Name;

        // A friend joins a leader whose mode is for one: the lobby moves to the mode for two.
        var bob = lobby.Peer("#20002 bob");
        bob.Client.JoinRoom(groupRoom);
        lobby.StepUntil(() => lobby.Group.team.Count == 2, "bob in the group");
        lobby.StepUntil(() => ui.mode!.index == LauncherModes.Race2, "the switch to a mode for two");
        Assert.Equal(UIGroup.ReadyText, PlayButton(ui).GetComponentInChildren<Text>()!.text);

        // A mode for fewer players than the group is refused with the game's own words.
        Click(lobby, ui.mode.button!);
        Click(lobby, Card(ui, LauncherModes.Offline));
        // The 1 in the text is the number of seats in the refused mode; the group itself has two
        // players.
        Assert.Equal("there are more than 1 players in your group, select another mode", Assert.Single(Messages()).UIMessage!.text);
        Assert.Equal(LauncherModes.Race2, ui.mode!.index);
        Assert.True(ui.ModeCanvas!.activeSelf);
        Messages().ForEach(m => m.SelfDestroy());

        var cid = lobby.Peer("#30003 cid");
        cid.Client.JoinRoom(groupRoom);
        lobby.StepUntil(() => ui.mode!.index == LauncherModes.Race3, "the switch to a mode for three");

        // Leadership passes to bob: the choice screen still open refuses a pick, and the lobby no longer opens it.
        Click(lobby, ui.mode!.button!);
        Assert.True(ui.ModeCanvas.activeSelf);
        lobby.Rooms.SetMasterClient(lobby.Rooms.PlayerList.Single(p => p.NickName == bob.Nick));
        lobby.StepUntil(() => !lobby.Rooms.IsMasterClient, "bob as the leader");
        lobby.Game.Step(10);
        // Panels that came up during the handover are removed, and a step follows so that they are
        // gone before the next click and count.
        Messages().ForEach(m => m.SelfDestroy());
        lobby.Game.Step();
        Click(lobby, Card(ui, LauncherModes.BestBuilder3));
        // The text matters as much as the unchanged mode: it shows that the refusal came from the
        // leader check and not from the group's size.
        Assert.Equal("you must be the leader of the team to select the mode", Assert.Single(Messages()).UIMessage!.text);
        Assert.Equal(LauncherModes.Race3, ui.mode!.index);
        Messages().ForEach(m => m.SelfDestroy());
        Click(lobby, ui.ModeCanvas.GetComponentsInChildren<Button>().Single(b => b.name == "Back"));
        // Closing the screen and pressing the mode button tests the second guard, which has its
        // own words and keeps the choice screen shut.
        Click(lobby, ui.mode!.button!);
        Assert.Equal("Only the group leader can change modes", Assert.Single(Messages()).UIMessage!.text);
        Assert.False(ui.ModeCanvas.activeSelf);
    }

    /// <summary>
    /// The player begins the search as master and then hands the room to a peer with no game behind
    /// it. The countdown must then end in waiting under the loading screen, not in a load ordered
    /// by this player.
    /// </summary>
    [Fact]
    public async Task On_a_member_who_is_not_the_master_the_countdown_shows_the_loading_screen_which_ends_when_no_match_comes()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var ui = UIModeSelection.instance!;
        Click(lobby, ui.mode!.button!);
        Click(lobby, Card(ui, LauncherModes.Race3));
        Click(lobby, PlayButton(ui));
        lobby.StepUntil(() => lobby.Rooms.CurrentRoom is { IsVisible: true } && lobby.Launcher.isSearching, "a public room of the mode");
        var stranger = lobby.Peer("#30003 stranger");
        stranger.Client.JoinRoom(lobby.Rooms.CurrentRoom!.Name);
        lobby.StepUntil(() => ui.searchingCanvas?.UIinfo!.text == "waiting for players 2/3", "the stranger counted");

        // The stranger becomes master and never orders the load.
        lobby.Rooms.SetMasterClient(lobby.Rooms.PlayerList.Single(p => p.NickName == stranger.Nick));
        lobby.StepUntil(() => !lobby.Rooms.IsMasterClient, "the stranger as master");
        lobby.StepUntil(() => TransferScene.instance is not null, "the countdown to run out");
        Assert.Null(ui.searchingCanvas);
        Assert.Equal(LobbyScene.SceneName, SceneManager.GetActiveScene().name);
        // With no candidates for the focus, the keys cannot press a lobby button under the loading
        // screen.
        Assert.Empty(MenuFocus.Candidates());
        lobby.Settle(1);
        Assert.Equal(LobbyScene.SceneName, SceneManager.GetActiveScene().name);

        // A limit of zero makes the wait overdue at once, so the test need not sit through its
        // normal length.
        TransferScene.instance!.giveUpSeconds = 0;
        lobby.StepUntil(() => TransferScene.instance is null, "the loading screen to give up");
        var restart = Assert.Single(Messages());
        Assert.Equal("failed to connect to the network", restart.UIMessage!.text);
        Assert.Equal("try again", restart.buttonTextUI!.text);
    }

    /// <summary>
    /// Cancels twice: once with the room service working, where the lobby returns with a new group
    /// room, and once without it, where only the end of the wait can bring the lobby back.
    /// </summary>
    [Fact]
    public async Task Cancelling_a_lone_search_waits_for_a_new_group_room_and_without_one_the_lobby_comes_back_when_the_wait_gives_up()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var ui = UIModeSelection.instance!;
        Click(lobby, ui.mode!.button!);
        Click(lobby, Card(ui, LauncherModes.Race3));
        Click(lobby, PlayButton(ui));
        lobby.StepUntil(() => lobby.Rooms.CurrentRoom is { IsVisible: true } && ui.searchingCanvas is not null, "a public room of the mode");
        // The search room's name is kept to prove that the room found after cancelling is another
        // one.
        string searchRoom = lobby.Rooms.CurrentRoom!.Name;

        Click(lobby, ui.searchingCanvas!.cancelButton!);
        Assert.Equal("Exit...", Assert.Single(Messages()).UIMessage!.text);
        lobby.StepUntil(() => ui.searchingCanvas is null, "the lobby back");
        // This is checked without further waiting: when the search screen goes, the new hidden
        // room must already be there.
        Assert.True(lobby.Rooms.InRoom && lobby.Rooms.CurrentRoom!.Name != searchRoom && !lobby.Rooms.CurrentRoom.IsVisible, "no new group room");
        // The exit panel outlasts the search screen, so its going is awaited separately.
        lobby.StepUntil(() => Messages().Count == 0, "the exit panel to go");
        Assert.True(ui.mode!.gameObject.activeInHierarchy);
        Assert.True(ui.leftPlus!.interactable);
        Assert.Equal(LobbyScene.LobbyTint, ui.background!.color);

        // The room service is gone: the new group room never comes, and the wait's warning brings the lobby back.
        Click(lobby, PlayButton(ui));
        lobby.StepUntil(() => lobby.Rooms.CurrentRoom is { IsVisible: true } && ui.searchingCanvas is not null, "the second search");
        lobby.Rooms.Disconnect();
        lobby.StepUntil(() => !lobby.Rooms.IsConnected, "the disconnection");
        // The shorter wait is set before the click on cancel, which is what starts the waiting.
        ui.roomWait = 0.3f;
        Click(lobby, ui.searchingCanvas!.cancelButton!);
        lobby.StepUntil(() => ui.searchingCanvas is null, "the lobby back without a room");
        // A single panel carries both lines, so the error joins the exit text and does not open a
        // second warning.
        Assert.Equal("Exit...\nError", Assert.Single(Messages()).UIMessage!.text);
        Assert.True(ui.mode!.gameObject.activeInHierarchy);
        Assert.True(ui.rightPlus!.interactable);
    }

    /// <summary>
    /// No card is clicked because a new lobby already stands on the offline mode, and the play
    /// button leads to the match without a search.
    /// </summary>
    [Fact]
    public async Task Practice_starts_at_once_from_the_group_room()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var ui = UIModeSelection.instance!;
        Assert.Equal(LauncherModes.Offline, ui.mode!.index);
        Click(lobby, PlayButton(ui));
        lobby.StepUntil(() => Level.instance is { isStart: true }, "the practice match");
        Assert.Equal("Offline", SceneManager.GetActiveScene().name);
    }
}
