using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Game.Tests.Rules;

/// <summary>
/// A started online match between an honest game (this process's headless game, the room's master, seat 0) and a
/// hostile seat (seat 1) that speaks the room protocol itself and sends whatever it likes.
/// </summary>
public sealed class HostileSeat : IDisposable
{
    public const int HonestTower = SceneViewIds.TowerBase;
    public const int HostileTower = SceneViewIds.TowerBase + 1;

    private readonly RoomServerFixture _server;
    private readonly List<string> _log = new();
    private int _serial;
    private int _marks;

    public HostileSeat(string scene, bool hostileReady = true, float readyTimeout = 20f, float silentSeconds = 60f, bool keepLeaverObjects = false)
    {
        _server = new RoomServerFixture(o => o.RequireToken = false);
        Honest = new NetworkedGame(_server);
        EngineRandom.InitState(5);
        GameContent.RegisterAll();
        UserDatabase.Init();
        SceneManager.LoadScene(EmptyScene.SceneName);
        Log.LineWritten += Record;
        var rooms = Honest.Rooms;
        rooms.NickName = "#00001 honest";
        rooms.GameVersion = BaseNetwork.GAME_VERSION;
        rooms.ConnectUsingSettings();
        Honest.StepUntil(() => rooms.IsConnectedAndReady, "the room server");
        string room = "hostile-" + Guid.NewGuid().ToString("N")[..8];
        rooms.CreateRoom(room, new RoomOptions { MaxPlayers = 2, IsVisible = false, CleanupCacheOnLeave = !keepLeaverObjects }, RoomLobby.Default);
        Honest.StepUntil(() => rooms.InRoom, "the room");

        Hostile = _server.Connect("#66666 hostile", BaseNetwork.GAME_VERSION);
        Honest.Host.AddFrameService(new Poller(Hostile));
        Hostile.Join(room);
        Honest.StepUntil(() => rooms.PlayerList.Length == 2, "the hostile seat in the room");
        rooms.LoadLevel(scene);
        Hostile.Expect<LoadSceneEvent>();
        Honest.StepUntil(() => Watch is not null && Network is not null, "the level");
        Network!.readyTimeoutSeconds = readyTimeout;
        Watch!.silentSeconds = silentSeconds;
        if (hostileReady) Call(SceneViewIds.NetworkManager, "OnReady");
        Honest.StepUntil(() => Level.instance is { isStart: true }, "the match to start");
        foreach (var slot in Controller.playerTowers)
            if (slot.rules is { } rules) rules.winCheckSeconds = 0.3f;
        FinishClaims.Of(Controller)!.waitSeconds = 0.3f;
    }

    public NetworkedGame Honest { get; }

    public static SilentSeatWatch? Watch => Level.instance is { } level && level ? level.GetComponent<SilentSeatWatch>() : null;

    public static NetworkManager? Network => GameObject.Find("NetworkManager")?.GetComponent<NetworkManager>();

    public WireClient Hostile { get; }

    public PlayerController Controller => PlayerController.instance!;

    public PlayerTower Slot(int seat) => Controller.playerTowers[seat];

    public int HostileActor => Hostile.Actor;

    /// <summary>Error lines the honest game wrote since the match started.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_log) return _log.ToList();
        }
    }

    public void Call(int viewId, string method, params object?[] args) =>
        Hostile.Send(new RemoteCallRequest { ViewId = viewId, Method = method, Target = CallTarget.All, Args = args });

    public void CallMaster(int viewId, string method, params object?[] args) =>
        Hostile.Send(new RemoteCallRequest { ViewId = viewId, Method = method, Target = CallTarget.MasterClient, Args = args });

    /// <summary>Creates an object from the hostile seat; returns its view id.</summary>
    public int Create(string path, float x = 0, float y = 30, object?[]? data = null)
    {
        int viewId = HostileActor * ProtocolLimits.ViewIdsPerActor + ++_serial;
        Hostile.Send(new InstantiateRequest { ViewId = viewId, Path = path, Pose = new TransformState { ViewId = viewId, X = x, Y = y }, Data = data });
        return viewId;
    }

    /// <summary>
    /// Waits until the honest game has handled everything the hostile seat sent so far: calls of one sender arrive in
    /// order, so once a rename of the hostile's own tower shows, every earlier call has run or been refused.
    /// </summary>
    public void Settle()
    {
        string mark = "mark " + ++_marks;
        Call(HostileTower, "SendSetPlayerNickname", mark);
        Honest.StepUntil(() => Slot(1).NickName == mark, "the hostile's calls to arrive");
    }

    public void StepUntil(Func<bool> condition, string what) => Honest.StepUntil(condition, what);

    private void Record(Microsoft.Extensions.Logging.LogLevel level, string line)
    {
        if (level < Microsoft.Extensions.Logging.LogLevel.Error) return;
        lock (_log) _log.Add(line);
    }

    public void Dispose()
    {
        Log.LineWritten -= Record;
        Honest.Dispose();
        _server.Dispose();
    }

    /// <summary>Keeps the hostile seat's connection serviced while the honest game steps.</summary>
    private sealed class Poller(WireClient client) : IFrameService
    {
        public void Service() => client.Poll();
    }
}
