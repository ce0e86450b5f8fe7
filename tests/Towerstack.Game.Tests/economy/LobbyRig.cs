using Towerstack.Client.Backend;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tests.Account;
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Economy;

/// <summary>
/// The lobby on a headless host, signed in to a real in-process server: the advertising network's own full-screen
/// player shows the videos, whose length passes on the game's clock and, by a jump, on the server's.
/// </summary>
public sealed class LobbyRig : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ts-lobby-" + Guid.NewGuid().ToString("N"));
    private readonly BackendConnection _connection;

    private LobbyRig(ServerFixture server, BackendGate? gate)
    {
        Server = server;
        Gate = gate;
        Directory.CreateDirectory(_folder);
        PlayerPrefs.FilePath = Path.Combine(_folder, PlayerPrefs.FileName);
        PlayerPrefs.Reload();
        UserDatabase.ResetForSignIn();
        Game = new HeadlessGame();
        _connection = new BackendConnection(gate?.Uri ?? server.BackendUri, _ => Overlay);
        Game.Host.AddFrameService(new BackendPump(_connection));
        GameServices.backend = _connection.Backend;
        GameServices.ads = _connection.Ads;
        GameServices.analytics = _connection.Analytics;
        GameContent.RegisterAll();
    }

    public ServerFixture Server { get; }

    /// <summary>The relay the game reaches the backend through, when the rig was started behind one.</summary>
    public BackendGate? Gate { get; }

    public HeadlessGame Game { get; }

    public AdvertOverlay Overlay { get; } = new();

    public BackendClient Backend => _connection.Backend;

    public AdsClient Ads => _connection.Ads;

    public string PlayerId => Backend.PlayerId ?? throw new InvalidOperationException("not signed in");

    /// <summary>A rig signed in under a device id of its own, its ads initialised; <paramref name="prepare"/> runs on the server first.</summary>
    public static async Task<LobbyRig> StartAsync(Func<ServerFixture, Task>? prepare = null, string? deviceId = null, bool behindGate = false,
        ServerFixtureOptions? options = null)
    {
        var server = await ServerFixture.StartAsync(options);
        if (prepare is not null) await prepare(server);
        var rig = new LobbyRig(server, behindGate ? new BackendGate(server.BackendUri) : null);
        LoginResult? login = null;
        rig.Backend.LoginWithAndroidDeviceId(deviceId ?? Guid.NewGuid().ToString("N"), true, r => login = r, e => Assert.Fail(e.FullText));
        rig.Game.StepUntil(() => login is not null, "signing in");
        rig.Ads.Init("towerstack");
        rig.Game.StepUntil(() => rig.Ads.IsInitialized, "the advertising network to start");
        return rig;
    }

    public void OpenLobby()
    {
        Game.Step();
        SceneManager.LoadScene(LobbyScene.SceneName);
        Game.Step(2);
    }

    public Button LobbyButton(string name) =>
        Find<Button>().SingleOrDefault(b => b.gameObject.name == name) ?? throw new InvalidOperationException("no lobby button " + name);

    /// <summary>
    /// Waits for the video to be on screen, lets its whole length pass for the player and the network, and closes the
    /// finished video as the player would.
    /// </summary>
    public void WatchToTheEnd()
    {
        Game.StepUntil(() => Overlay.Playing is not null, "the advert to start");
        var playing = Overlay.Playing!;
        Server.Clock.Advance(TimeSpan.FromSeconds(30));
        Game.StepUntil(() => Overlay.Playing is null, "the advert to end", seconds: 60);
        playing.Close();
        Game.Step(3);
    }

    /// <summary>Waits for the video and closes it once it may be skipped, before its end.</summary>
    public void CloseEarly()
    {
        Game.StepUntil(() => Overlay.Playing is not null, "the advert to start");
        var playing = Overlay.Playing!;
        Game.StepUntil(() => playing.CanClose, "the advert to become closable");
        playing.Close();
        Game.Step(3);
    }

    /// <summary>Steps until every backend call made so far has been answered (calls are answered in order).</summary>
    public void Settle()
    {
        bool done = false;
        Backend.GetUserData(["nothing"], _ => done = true, _ => done = true);
        Game.StepUntil(() => done, "the backend calls to be answered");
        Game.Step(2);
    }

    public long ServerCoins()
    {
        long? coins = null;
        Backend.GetUserInventory(i => coins = i.VirtualCurrency.GetValueOrDefault("CN"), e => Assert.Fail(e.FullText));
        Game.StepUntil(() => coins is not null, "the inventory");
        return coins!.Value;
    }


    public static List<T> Find<T>() where T : Component =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(go => go.GetComponentsInChildren<T>()).Where(c => c).ToList();

    public static List<string> Warnings() =>
        Find<UIWarningMessage>().Where(p => p.waitToCreateWarningMessage < 0).Select(p => p.UIMessage?.text ?? "").ToList();

    public static List<string> LoadingPanels() =>
        Find<UIWarningMessage>().Where(p => p.waitToCreateWarningMessage >= 0).Select(p => p.UIMessage?.text ?? "").ToList();

    public async ValueTask DisposeAsync()
    {
        GameServices.backend = null;
        GameServices.ads = null;
        GameServices.analytics = null;
        Game.Dispose();
        await _connection.DisposeAsync();
        if (Gate is not null) await Gate.DisposeAsync();
        await Server.DisposeAsync();
        PlayerPrefs.FilePath = null!;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
