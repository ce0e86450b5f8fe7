/*
 * Builds the surroundings of a matchmaking test and tears them down again. StartAsync starts the
 * server, points the game's static fields at fresh clients, signs in and, unless told otherwise,
 * calls Open to load the lobby scene. The room clients and the backend are frame services, so
 * their work reaches the game inside Step; StepUntil and Settle are how a test waits. Peer adds
 * further players served by the same steps. Since the wiring is static, one LobbyRoom must be
 * disposed before the next is started.
 */
using System.Diagnostics;
using Towerstack.Client;
using Towerstack.Client.Backend;
using Towerstack.Client.Rooms;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Server.Auth;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Online;

/// <summary>
/// A lobby's room side (launcher and group room) signed in to a real server, and room clients of other players
/// beside it, each with a scene view standing in for their launcher so they can declare ready and order a load.
/// </summary>
public sealed class LobbyRoom : IAsyncDisposable
{
    public const string Nick = "#10001 ann";

    private readonly ServerFixture _server;
    private readonly BackendClient _backend;
    private readonly List<RoomClient> _peers = new();
    private readonly string _profile;
    private readonly List<string> _log = new();

    private LobbyRoom(ServerFixture server, BackendClient backend, HeadlessGame game, RoomServiceSwitch rooms, string profile)
    {
        _server = server;
        _backend = backend;
        Game = game;
        Rooms = rooms;
        _profile = profile;
        // The event is static and would keep this object alive and recording, so DisposeAsync
        // unsubscribes.
        Log.LineWritten += Record;
    }

    /// <summary>
    /// Collects the lines that StepUntil quotes when it times out. The lock keeps writers on
    /// different threads from adding at the same moment.
    /// </summary>
    private void Record(Microsoft.Extensions.Logging.LogLevel level, string line)
    {
        lock (_log) _log.Add(level + " " + line);
    }

    public HeadlessGame Game { get; }
    public RoomServiceSwitch Rooms { get; }
    /// <summary>
    /// Set only once the lobby scene is loaded, so after a start with buildLobby false it must not
    /// be used before Open.
    /// </summary>
    public Launcher Launcher => Launcher.instance!;
    public OnlineUsers Group => OnlineUsers.instance!;
    public int RoomPort => _server.Host.RoomPort;
    public ServerFixture Server => _server;

    public static async Task<LobbyRoom> StartAsync(int rating = 1000, bool buildLobby = true)
    {
        // Preferences and credentials go to a new temporary folder, set before any service starts,
        // so nothing is read from an earlier run.
        string profile = Directory.CreateTempSubdirectory("towerstack-lobby-").FullName;
        Application.persistentDataPath = profile;
        PlayerPrefs.FilePath = Path.Combine(profile, PlayerPrefs.FileName);
        CredentialStore.Folder = profile;
        var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
        var backend = new BackendClient(server.BackendUri);
        var game = new HeadlessGame();
        var rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings("127.0.0.1", server.Host.RoomPort, "")), new OfflineRoom());
        RoomNetwork.service = rooms;
        GameServices.backend = backend;
        game.Host.AddFrameService(rooms);
        // Without this the sign-in below would never report back, as its callbacks are run by Pump
        // during a step.
        game.Host.AddFrameService(new Pump(backend));
        GameContent.RegisterAll();
        // What start-up clears: the figures an earlier lobby's group showed.
        UIGroup.playersMetaData.Clear();
        UserDatabase.Init();
        // Comes after Init so that the caller's rating is the one that stands, and before Open,
        // whose group room publishes it.
        UserDatabase.rating = rating;
        OnlineUsers.leaveRoomAtGameEnd = true;
        OnlineUsers.isCreatingRoom = false;
        rooms.NickName = Nick;
        var lobby = new LobbyRoom(server, backend, game, rooms, profile);
        string? player = null;
        backend.LoginWithAndroidDeviceId("device-" + Guid.NewGuid().ToString("N"), true, l => player = l.PlayerId, e => throw new InvalidOperationException(e.FullText));
        // The wait has to step the game: blocking here would keep the callback from running and
        // leave player null.
        lobby.StepUntil(() => player is not null, "the sign-in");
        if (buildLobby) lobby.Open();
        return lobby;
    }

    /// <summary>Opens the lobby's room side and waits for the private group room.</summary>
    public void Open()
    {
        SceneManager.LoadScene(LobbyScene.SceneName);
        // The scene creates its room over several frames; isCreatingRoom turning false marks the
        // end of that, including any second try after a taken name.
        StepUntil(() => Rooms.InRoom && OnlineUsers.instance is not null && !OnlineUsers.isCreatingRoom, "the group room");
    }

    /// <summary>Another player's room client on the master server, with a launcher view of its own.</summary>
    public Peer Peer(string nick)
    {
        var client = new RoomClient(new RoomServiceSettings("127.0.0.1", RoomPort, ""));
        _peers.Add(client);
        // Served by the same game steps as the local player, so one StepUntil moves both sides
        // forward.
        Game.Host.AddFrameService(client);
        string user = "peer-" + Guid.NewGuid().ToString("N")[..8];
        // The token is issued directly with the server's secret, so a peer needs no backend
        // account. It is set before connecting because the connection presents it.
        client.AuthValues = new RoomAuthValues(user, new RoomToken(_server.Secret).Issue(user, TimeSpan.FromHours(1)));
        client.NickName = nick;
        client.GameVersion = BaseNetwork.GAME_VERSION;
        client.ConnectUsingSettings();
        StepUntil(() => client.IsConnectedAndReady, nick + " on the master server");
        var go = new GameObject(nick + " launcher view");
        var view = go.AddComponent<NetworkView>();
        // Ties the view to the peer's own client and not to the local player's service. With the
        // launcher's view id, calls sent through it arrive at the lobby's launcher.
        view.UseService(client);
        view.viewID = SceneViewIds.Launcher;
        view.synchronizeTransform = false;
        return new Peer(client, view, nick);
    }

    /// <summary>
    /// Tests the condition before the first step, so one that already holds costs no frame. After
    /// 60 seconds it throws with the last 40 log lines, which turns a hang into a readable failure.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 60)
                throw new TimeoutException("timed out waiting for " + what + "; log:\n" + string.Join("\n", _log.TakeLast(40)));
            Game.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps for a while of wall-clock time, so what the server would send has arrived.</summary>
    public void Settle(double seconds = 0.4)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Game.Step();
            Thread.Sleep(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Puts back the static settings that tests change, so the next lobby starts from the same
        // state.
        OnlineUsers.drawRoomCode = OnlineUsers.RandomString;
        OnlineUsers.leaveRoomAtGameEnd = true;
        OnlineUsers.isCreatingRoom = false;
        Launcher.modeSelection = null;
        ChatGroupRoom.current = null;
        Log.LineWritten -= Record;
        foreach (var peer in _peers) peer.Dispose();
        // The game's references to the services are dropped before the services themselves are
        // disposed.
        RoomNetwork.service = null;
        GameServices.backend = null;
        Rooms.Dispose();
        Game.Dispose();
        await _backend.DisposeAsync();
        await _server.DisposeAsync();
        CredentialStore.Folder = null;
    }

    private sealed class Pump(BackendClient backend) : IFrameService
    {
        public void Service() => backend.DispatchCompletions();
    }
}

/// <summary>Another player's room client and the view through which it talks to launchers.</summary>
public sealed record Peer(RoomClient Client, NetworkView View, string Nick)
{
    /// <summary>
    /// Sends the nickname because launchers keep declarations by name; nameof ties the call to the
    /// launcher's method, so a rename cannot break it silently.
    /// </summary>
    public void Ready() => Client.RemoteCall(View, nameof(Launcher.OnPlayerReady), RemoteCallTarget.All, false, [Nick]);

    /// <summary>
    /// Any peer can send this, master or not; it is the receiving launcher that decides whether to
    /// obey.
    /// </summary>
    public void OrderLoad() => Client.RemoteCall(View, nameof(Launcher.LoadLevelCommand), RemoteCallTarget.All, false, []);
}
