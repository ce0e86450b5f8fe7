/*
 * Checks that an online race which is left through the menu, or cut off by the server, leaves no
 * trace in rating or statistics, and in the menu case none in coins or quests.
 * OnlineRace.StartAsync builds the whole chain: a local server, a backend client, a headless game
 * and a room with a started race. Client and room services are pumped by the game's frames, so
 * replies arrive while the game is stepped, and the helpers turn callbacks into plain values by
 * stepping until one is set. Values read before the interruption are compared with those read
 * after it.
 */
using Towerstack.Client;
using Towerstack.Client.Backend;
using Towerstack.Client.Rooms;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Rules.Managers;

/// <summary>One player in a real room of a real server, so the match is online and carries the room's ticket.</summary>
[Collection(ManagerCollection.Name)]
public sealed class OnlineLeaveManagerTests
{
    [Fact]
    public async Task Leaving_a_running_online_race_through_the_menu_touches_no_rating_statistics_coins_or_quests()
    {
        await using var race = await OnlineRace.StartAsync();
        var (game, backend) = (race.Game, race.Backend);
        var manager = Assert.IsType<RaceLevelManager>(LevelManager.instance);
        int results = 0;
        manager.OnLose += () => results++;
        manager.OnWin += () => results++;
        // Two seconds of play make sure that the race is left while running rather than in its
        // first frame.
        game.StepSeconds(2);
        int coinsBefore = Coins(game, backend);
        var statisticsBefore = Statistics(game, backend);
        // ToList copies the numbers now. A lazy query would read the progress again at the
        // comparison and always match itself.
        var questsBefore = QuestsCotroller.questDescriptions.Select(q => q?.progress).ToList();

        // The end panel of an online match offers no restart: the level belongs to the room.
        var probe = SceneObject.Instantiate(Level.instance!.endGameControllerPrefab!).GetComponent<EndGameController>()!;
        game.Step();
        Assert.False(probe.reloadButton!.gameObject.activeSelf);
        var level = Level.instance;
        // Called directly because the button is hidden: the method itself must refuse the restart
        // too, so the same Level instance has to survive the three frames.
        probe.ReloadLevel();
        game.Step(3);
        Assert.Same(level, Level.instance);
        // The probe is an end panel made by hand, so it is removed before the real way out through
        // the menu is tested.
        SceneObject.DestroyImmediate(probe.gameObject);

        var menuButton = PlayerController.instance!.baseCanvas!.GetComponentsInChildren<Button>().Single(b => b.name == "Menu");
        game.Click(menuButton);
        var menu = Assert.Single(PlayerController.instance.baseCanvas.GetComponentsInChildren<LevelSettings>());
        game.Click(menu.exitButton!);
        // The exit button does not leave at once; it raises one message whose button confirms the
        // choice.
        game.Click(Assert.Single(Messages()).button!);

        // The match must count as ended right after the confirmation, before the lobby loads,
        // because the late result below relies on this flag being set.
        Assert.True(LevelManager.isAlreadyEnd);
        // A tower result that still arrives after the leave (the room's own end) changes nothing either.
        PlayerController.instance.myPlayerTower!.rules!.Lose(true);
        game.StepUntil(() => SceneManager.GetActiveScene().name == LobbyScene.SceneName, "the lobby");

        // 1000 is the rating StartAsync sets, so the leave cost no points.
        Assert.Equal(1000, UserDatabase.rating);
        Assert.Equal(0, results);
        Assert.Equal(statisticsBefore, Statistics(game, backend));
        Assert.Equal(coinsBefore, Coins(game, backend));
        Assert.Equal(questsBefore, QuestsCotroller.questDescriptions.Select(q => q?.progress).ToList());
        Assert.Empty(Messages());
    }

    [Fact]
    public async Task Losing_the_server_mid_race_shows_the_restart_message_and_the_match_has_no_result()
    {
        await using var race = await OnlineRace.StartAsync();
        var game = race.Game;
        game.StepSeconds(2);
        // Read while the server is still up; these numbers are compared with those of the
        // restarted server at the end.
        var statisticsBefore = Statistics(game, race.Backend);

        await race.Server.RestartAsync();
        // The loss is noticed by the client over several frames, so the test waits for the message
        // before it checks that the room is gone.
        game.StepUntil(() => Messages().Any(m => m.UIMessage!.text == OnlineUsers.RestartText), "the restart message");
        Assert.False(race.Rooms.InRoom);

        // The local tower reaches its line after the room is gone: heard by nobody else, it wins nothing here either.
        var mine = Assert.IsType<FinishRules>(PlayerController.instance!.myPlayerTower!.rules);
        mine.ClaimWin();
        // Tries both ways to a win, the claim sent through the room and the direct call, since
        // either one could otherwise open an end panel.
        mine._Win(true);
        game.StepSeconds(2);

        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<EndGameController>()).OfType<EndGameController>());
        Assert.True(LevelManager.instance!.roomLost);
        Assert.Equal(1000, UserDatabase.rating);
        // The wait above compares with the constant; this literal pins the wording the player
        // reads and that the message appears once.
        Assert.Equal("failed to connect to the network", Assert.Single(Messages()).UIMessage!.text);
        // The restarted server (on its own port now) holds what it held before: nothing of the match reached it.
        await using var restarted = new BackendClient(race.Server.BackendUri);
        // The new client needs its own pump, as the one added at the start serves the old client;
        // without it the sign-in callback would not arrive.
        game.Host.AddFrameService(new BackendPump(restarted));
        string? player = null;
        // The same device id as before leads to the same account, so the two sets of statistics
        // are comparable.
        restarted.LoginWithAndroidDeviceId(race.DeviceId, false, l => player = l.PlayerId, e => Assert.Fail(e.FullText));
        game.StepUntil(() => player is not null, "the sign-in on the restarted server");
        Assert.Equal(statisticsBefore, Statistics(game, restarted));
    }

    /// <summary>
    /// Looks at root objects of the active scene and drops those without the component. A message
    /// nested under another object would not be found.
    /// </summary>
    private static List<UIWarningMessage> Messages() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>().ToList();

    /// <summary>A signed-in player alone in a real two-seat room on a real server, with the race started.</summary>
    private sealed class OnlineRace : IAsyncDisposable
    {
        private OnlineRace(ServerFixture server, BackendClient backend, HeadlessGame game, RoomServiceSwitch rooms, string deviceId)
        {
            Server = server;
            Backend = backend;
            Game = game;
            Rooms = rooms;
            DeviceId = deviceId;
        }

        public ServerFixture Server { get; }

        public BackendClient Backend { get; }

        public HeadlessGame Game { get; }

        public RoomServiceSwitch Rooms { get; }

        public string DeviceId { get; }

        /// <summary>
        /// Prepares storage, services and content first, then signs in, fetches the room token,
        /// connects, creates the room and loads the race. Every network step waits for the one
        /// before it, because it needs that step's result.
        /// </summary>
        public static async Task<OnlineRace> StartAsync()
        {
            // A fresh folder for each run keeps preferences and credentials of other runs out, and
            // it is set before the game or clients are created.
            string profile = Directory.CreateTempSubdirectory("towerstack-leave-").FullName;
            Application.persistentDataPath = profile;
            PlayerPrefs.FilePath = Path.Combine(profile, PlayerPrefs.FileName);
            CredentialStore.Folder = profile;
            var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
            var backend = new BackendClient(server.BackendUri);
            var game = new HeadlessGame();
            EngineRandom.InitState(3);
            var rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings("127.0.0.1", server.Host.RoomPort, "")), new OfflineRoom());
            string device = "device-" + Guid.NewGuid().ToString("N");
            var race = new OnlineRace(server, backend, game, rooms, device);
            RoomNetwork.service = rooms;
            GameServices.backend = backend;
            // The ticket is looked up on each request rather than stored here, since no room has
            // been joined yet at this point.
            backend.MatchTicketSource = () => rooms.MatchTicket;
            game.Host.AddFrameService(rooms);
            game.Host.AddFrameService(new BackendPump(backend));
            GameContent.RegisterAll();
            UserDatabase.Init();
            StatisticsSync.Clear();
            // Set after Init so that the known starting value is the one that remains.
            UserDatabase.rating = 1000;
            SceneManager.LoadScene(EmptyScene.SceneName);

            string? player = null, token = null;
            backend.LoginWithAndroidDeviceId(device, true, l => player = l.PlayerId, e => Assert.Fail(e.FullText));
            game.StepUntil(() => player is not null, "the sign-in");
            backend.GetRoomServiceToken("", t => token = t, e => Assert.Fail(e.FullText));
            game.StepUntil(() => token is not null, "the room token");
            // The authentication values need the player id from the sign-in and the token, and
            // must be in place before connecting.
            rooms.AuthValues = new RoomAuthValues(player!, token!);
            rooms.NickName = "#00001 leaver";
            rooms.GameVersion = BaseNetwork.GAME_VERSION;
            rooms.ConnectUsingSettings();
            game.StepUntil(() => rooms.IsConnectedAndReady, "the room server");
            // The room is hidden and has a random name, and its second seat stays empty, so no
            // other player can affect the race.
            rooms.CreateRoom("leave-" + Guid.NewGuid().ToString("N")[..8], new RoomOptions { MaxPlayers = 2, IsVisible = false }, RoomLobby.Default);
            game.StepUntil(() => rooms.InRoom, "the room");
            rooms.LoadLevel("Race2X");
            // Waits for the ticket as well as the start, because a race without one would not be
            // the recorded online match these tests are about.
            game.StepUntil(() => Level.instance is { isStart: true } && rooms.MatchTicket is not null, "the race to start");
            return race;
        }

        /// <summary>
        /// Detaches the static services first so nothing reaches a disposed object through them,
        /// then closes the clients, and stops the server last because they still depend on it.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            GameServices.backend = null;
            RoomNetwork.service = null;
            CredentialStore.Folder = null;
            Rooms.Dispose();
            Game.Dispose();
            await Backend.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    /// <summary>
    /// Asks the backend rather than local state. The reply arrives during the stepped frames, and
    /// an error fails the test with its text instead of running into the wait's limit.
    /// </summary>
    private static Dictionary<string, int> Statistics(HeadlessGame game, BackendClient backend)
    {
        IReadOnlyList<StatisticValue>? stored = null;
        backend.GetPlayerStatistics(null, s => stored = s, e => Assert.Fail(e.FullText));
        game.StepUntil(() => stored is not null, "the statistics");
        return stored!.ToDictionary(s => s.StatisticName, s => s.Value);
    }

    private static int Coins(HeadlessGame game, BackendClient backend)
    {
        UserInventory? inventory = null;
        backend.GetUserInventory(i => inventory = i, e => Assert.Fail(e.FullText));
        game.StepUntil(() => inventory is not null, "the inventory");
        // An account without an entry for this currency counts as 0 coins.
        return inventory!.VirtualCurrency.GetValueOrDefault("CN");
    }

}
