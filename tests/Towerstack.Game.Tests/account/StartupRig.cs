using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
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
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Account;

/// <summary>
/// The app's start on a headless host: a profile folder of its own (preferences, credentials, install id), the room
/// service with its offline twin, and the backend client of a real in-process server, or of an address where none
/// listens yet. <see cref="Launch"/> opens the scene "Loading" as the app does.
/// </summary>
public sealed class StartupRig : IAsyncDisposable
{
    private readonly string _id = Guid.NewGuid().ToString("N");
    private readonly List<string> _profiles = [];
    private readonly BackendConnection _connection;

    private readonly List<string> _log = [];

    private StartupRig(ServerFixture? server, Uri backend)
    {
        Log.LineWritten += Collect;
        Server = server;
        BackendUri = backend;
        Game = new HeadlessGame();
        Rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings("127.0.0.1", 1, "")), new OfflineRoom());
        RoomNetwork.service = Rooms;
        Game.Host.AddFrameService(Rooms);
        _connection = new BackendConnection(backend);
        Game.Host.AddFrameService(new Pump(_connection));
        GameServices.backend = _connection.Backend;
        GameServices.ads = _connection.Ads;
        GameServices.analytics = _connection.Analytics;
        GameContent.RegisterAll();
        // What an earlier start in this process left behind belongs to a host that is gone.
        Loading.retryPanel = null;
        Loading._backendPlayerIdCache = null;
        UseProfile("first");
    }

    public ServerFixture? Server { get; private set; }

    public Uri BackendUri { get; }

    public HeadlessGame Game { get; }

    public RoomServiceSwitch Rooms { get; }

    public BackendClient Backend => _connection.Backend;

    public string Scene => SceneManager.GetActiveScene().name;

    /// <summary>A rig on a fresh server; <paramref name="prepare"/> may change and restart the server first.</summary>
    public static async Task<StartupRig> StartAsync(ServerFixtureOptions? options = null, Func<ServerFixture, Task>? prepare = null)
    {
        var server = await ServerFixture.StartAsync(options);
        if (prepare is not null) await prepare(server);
        return new StartupRig(server, server.BackendUri);
    }

    /// <summary>A rig that reaches its server through a gate that can refuse chosen routes.</summary>
    public static async Task<(StartupRig Rig, BackendGate Gate)> StartBehindGateAsync()
    {
        var server = await ServerFixture.StartAsync();
        var gate = new BackendGate(server.BackendUri);
        return (new StartupRig(server, gate.Uri), gate);
    }

    /// <summary>A rig whose backend address has no server behind it until <see cref="StartServerAsync"/>.</summary>
    public static StartupRig WithoutServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new StartupRig(null, new Uri($"http://127.0.0.1:{port}/"));
    }

    public async Task StartServerAsync()
    {
        Server = await ServerFixture.StartAsync(new ServerFixtureOptions { Configure = s => s.Port = BackendUri.Port });
    }

    /// <summary>Switches to the profile folder of that name, as the app's --profile does; the folder is kept per name.</summary>
    public void UseProfile(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ts-startup-" + _id + "-" + name);
        Directory.CreateDirectory(folder);
        if (!_profiles.Contains(folder)) _profiles.Add(folder);
        PlayerPrefs.Save();
        Application.persistentDataPath = folder;
        PlayerPrefs.FilePath = Path.Combine(folder, PlayerPrefs.FileName);
        CredentialStore.Folder = folder;
    }

    /// <summary>Opens the start-up scene, as the app's normal start does.</summary>
    public void Launch() => Open(Loading.SceneName);

    /// <summary>
    /// Loads a scene, a frame before and after. The frame before makes this game the current one on the test's
    /// thread, which after an await may be one that last ran another test's host.
    /// </summary>
    public void Open(string scene)
    {
        Game.Step();
        SceneManager.LoadScene(scene);
        Game.Step();
    }

    /// <summary>
    /// Launches and waits until start-up has reached the scene and done what it can: offline (the first start) it
    /// has all six answers and is gone; online it waits only for the room service, which the lobby's group room reaches.
    /// </summary>
    public void LaunchAndFinish(string scene)
    {
        Launch();
        var launched = Loading.current ?? throw new InvalidOperationException("the start-up scene made no start-up object");
        // Offline the room service's arrival comes at once, so start-up is done when it is gone.
        bool offline = scene == Loading.TrainingScene;
        StepUntil(() => Scene == scene && (offline ? launched.IsDestroyed : launched.dataReadyCount == Loading.AwaitedAnswers - 1 && launched.isLoadDone),
            "start-up to reach " + scene + " and finish");
    }

    /// <summary>As if the app had been closed and opened again: preferences read back, the room service not connected.</summary>
    public void NewRun()
    {
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Rooms.OfflineMode = false;
        Game.Step(2);
    }

    /// <summary>Steps the game until the condition holds; backend answers arrive in real time, so the limit is in real time.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"timed out waiting for {what} (scene {Scene}, start-up answers {Loading.current?.dataReadyCount}, " +
                            $"panels: {string.Join(" | ", Panels().Select(p => p.UIMessage?.text))})\nlog:\n{string.Join("\n", LastLines())}");
            Game.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps until every backend call made so far has been answered (calls are answered in order).</summary>
    public void Settle()
    {
        bool done = false;
        Backend.GetUserData(new[] { "nothing" }, _ => done = true, _ => done = true);
        StepUntil(() => done, "the backend calls to be answered");
        Game.Step(2);
    }

    /// <summary>Writes a statistic straight into the server's database, as earlier matches would have left it.</summary>
    public void StoreStatistic(string playerId, string name, int value) => Server!.StoreStatistic(playerId, name, value);

    /// <summary>The names of the analytics events the backend holds, once the client has sent what it queued.</summary>
    public List<string> StoredEvents()
    {
        _connection.Analytics.Flush();
        Settle();
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(Server!.DataDirectory, "towerstack.db"), Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM analytics_events ORDER BY created_unix, rowid";
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    /// <summary>
    /// Records <paramref name="count"/> finished matches for the player as the backend keeps them, so quest progress
    /// up to that many matches is believed.
    /// </summary>
    public void StoreFinishedMatches(string playerId, int count)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(Server!.DataDirectory, "towerstack.db"), Pooling = false }.ToString());
        c.Open();
        for (int i = 0; i < count; i++)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA busy_timeout=30000; INSERT INTO match_claims (player_id, match_id, scene, stats_recorded, blocks, created_unix) " +
                              "VALUES ($p, $m, 'Race3X', 1, 3, $now)";
            cmd.Parameters.AddWithValue("$p", playerId);
            cmd.Parameters.AddWithValue("$m", Guid.NewGuid().ToString("N"));
            cmd.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            cmd.ExecuteNonQuery();
        }
    }

    public string? StoredQuests()
    {
        IReadOnlyDictionary<string, string>? data = null;
        Backend.GetUserData(new[] { "quests" }, d => data = d, e => Assert.Fail(e.FullText));
        StepUntil(() => data is not null, "reading the quests");
        return data!.GetValueOrDefault("quests");
    }

    /// <summary>Message panels open now, in the scene and kept across loads.</summary>
    public static List<UIWarningMessage> Panels()
    {
        var retry = Loading.retryPanel;
        var inScene = SceneManager.GetActiveScene().GetRootGameObjects().Select(go => go.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>();
        return inScene.Concat(retry is not null && !retry.IsDestroyed ? new[] { retry } : []).ToList();
    }

    /// <summary>
    /// Presses the button between frames. A frame first: after an await the test may go on on a thread where another
    /// test's host was the current one, and the press must act on this game.
    /// </summary>
    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Game.Step();
        button.onClick.Invoke();
    }

    private void Collect(Microsoft.Extensions.Logging.LogLevel level, string text)
    {
        lock (_log) _log.Add(level + " " + text);
    }

    public List<string> LastLines()
    {
        lock (_log) return _log.TakeLast(20).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        Log.LineWritten -= Collect;
        Game.Dispose();
        GameServices.backend = null;
        GameServices.ads = null;
        GameServices.analytics = null;
        RoomNetwork.service = null;
        Rooms.Dispose();
        await _connection.DisposeAsync();
        if (Server is not null) await Server.DisposeAsync();
        CredentialStore.Folder = null;
        PlayerPrefs.FilePath = null!;
        UserDatabase.ResetForSignIn();
        Loading.retryPanel = null;
        Loading._backendPlayerIdCache = null;
        foreach (var folder in _profiles)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class Pump(BackendConnection connection) : IFrameService
    {
        public void Service() => connection.DispatchCompletions();
    }
}
