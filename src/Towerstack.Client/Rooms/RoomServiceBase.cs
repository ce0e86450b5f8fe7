using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The room service's client side minus the wire: it turns room operations into requests for <see cref="Send"/>; the
/// server's messages go to <see cref="RoomInbound"/>, objects are made and destroyed by <see cref="RoomObjects"/>,
/// remote calls find their way through <see cref="RemoteCallRouter"/>, the known objects live in
/// <see cref="RoomViewRegistry"/> and their poses stream through <see cref="TransformStreamer"/>. Messages wait in the
/// <see cref="RoomInbox"/> until <see cref="Service"/> drains it on the main thread.
/// </summary>
public abstract class RoomServiceBase : IRoomService, IFrameService
{
    /// <summary>Owners stream their objects' transforms at about this many updates per second.</summary>
    public const int TransformRate = 20;

    private readonly RoomCallbackTargets _callbacks = new();
    private readonly RoomViewRegistry _views = new();
    private readonly TransformStreamer _streamer = new();
    private readonly RoomInbound _inbound;
    private readonly RoomObjects _objects;
    private readonly RemoteCallRouter _calls;
    private readonly Action<TransformBatch> _sendBatch;
    private readonly Action<IRoomMessage> _handle;
    private readonly RoomInbox _inbox = new();
    private readonly PeerBudget _budget = new(PeerBudget.Limits.Default);

    protected RoomServiceBase()
    {
        _objects = new RoomObjects(this, _views, _streamer);
        _calls = new RemoteCallRouter(this);
        _inbound = new RoomInbound(this, _views, _objects, _budget);
        _sendBatch = batch => Send(batch);
        _handle = _inbound.Handle;
    }

    public ClientState State { get; protected internal set; }
    public abstract bool IsConnected { get; }
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.Joined;
    public bool InRoom => State == ClientState.Joined && CurrentRoom is not null;
    public abstract bool OfflineMode { get; set; }
    public string NickName { get; set; } = "";
    public string GameVersion { get; set; } = "";
    public RoomAuthValues? AuthValues { get; set; }
    public NetworkRoom? CurrentRoom { get; internal set; }
    public RoomPlayer? LocalPlayer { get; internal set; }
    public RoomPlayer? MasterClient => CurrentRoom?.MasterClient;
    public bool IsMasterClient => InRoom && LocalPlayer is not null && CurrentRoom!.MasterClientId == LocalPlayer.ActorNumber;
    public RoomPlayer[] PlayerList => CurrentRoom?.Players.Values.Where(p => !p.IsInactive).ToArray() ?? [];
    public bool IsMessageQueueRunning { get => _inbox.IsRunning; set => _inbox.IsRunning = value; }
    public float LevelLoadingProgress => _inbox.LoadingProgress;
    public string? MatchTicket { get; internal set; }
    public DisconnectCause LastDisconnectCause { get; protected set; }

    /// <summary>Players this client stopped listening to in the current room: they created past their budget.</summary>
    public IReadOnlyCollection<int> DroppedPeers => _budget.Dropped;

    /// <summary>Hands a request to the server (or to the in-process room of offline mode).</summary>
    protected abstract void Send<T>(T request) where T : IRoomMessage;

    /// <summary>Lets the service's own parts send.</summary>
    internal void Transmit<T>(T request) where T : IRoomMessage => Send(request);

    /// <summary>Pulls what arrived from the wire into the queue; the base calls it first in every service round.</summary>
    protected abstract void Receive();

    /// <summary>
    /// Returns whether an attempt was begun, not whether it succeeded. RoomClient returns true even
    /// when connecting throws, and reports that failure through OnDisconnected in a Service round.
    /// </summary>
    public abstract bool ConnectUsingSettings();

    public abstract void Disconnect();

    /// <summary>Queues a message as if the server had sent it.</summary>
    protected void Enqueue(IRoomMessage message) => _inbox.Enqueue(message);

    /// <summary>Queues a notification to run in order with the messages.</summary>
    protected void Post(Action notification) => _inbox.Post(notification);

    public void Service()
    {
        Receive();
        _inbox.Drain(_handle);
        if (InRoom) _streamer.Stream(_views, _sendBatch);
        AfterService();
    }

    /// <summary>Lets the transport flush what this round queued.</summary>
    protected virtual void AfterService() { }

    // ---- notifications

    public void AddCallbackTarget(IRoomCallbacks target) => _callbacks.Add(target);

    public void RemoveCallbackTarget(IRoomCallbacks target) => _callbacks.Remove(target);

    protected internal void Raise(Action<IRoomCallbacks> call) => _callbacks.Raise(call);

    // ---- operations

    private bool Ready(string what)
    {
        // Only the idle connected state passes, so a second create or join is refused while the
        // first is still in Joining.
        if (State == ClientState.ConnectedToMaster) return true;
        Log.Warning("room service: " + what + " needs a connection on the master server (state " + State + ")");
        return false;
    }

    public bool CreateRoom(string roomName, RoomOptions options, RoomLobby lobby)
    {
        if (!Ready("CreateRoom")) return false;
        State = ClientState.Joining;
        Send(new CreateRoomRequest
        {
            RoomName = roomName,
            Lobby = ToLobby(lobby),
            Options = RoomChanges.ToOptions(options),
        });
        return true;
    }

    private static LobbyRef ToLobby(RoomLobby lobby) => new() { Name = lobby.name, Type = lobby.sqlFilter ? LobbyKind.SqlFilter : LobbyKind.Default };

    public bool JoinRoom(string roomName)
    {
        if (!Ready("JoinRoom")) return false;
        State = ClientState.Joining;
        Send(new JoinRoomRequest { RoomName = roomName });
        return true;
    }

    public bool JoinRandomRoom(int expectedMaxPlayers, RoomLobby lobby, string? sqlFilter)
    {
        if (!Ready("JoinRandomRoom")) return false;
        State = ClientState.Joining;
        Send(new JoinRandomRequest { Lobby = ToLobby(lobby), Filter = sqlFilter, ExpectedMaxPlayers = expectedMaxPlayers });
        return true;
    }

    /// <summary>
    /// InRoom turns false at once, which stops further room requests, but CurrentRoom and its
    /// objects stay until the server's LeftRoomMessage is handled.
    /// </summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (!InRoom) return false;
        State = ClientState.Leaving;
        Send(new LeaveRoomRequest { BecomeInactive = becomeInactive });
        return true;
    }

    /// <summary>
    /// Only asks: the local master changes when MasterChangedMessage comes back.
    /// </summary>
    public bool SetMasterClient(RoomPlayer player)
    {
        if (!IsMasterClient) return false;
        Send(new SetMasterRequest { ActorNumber = player.ActorNumber });
        return true;
    }

    /// <summary>
    /// The local table is not touched here; it is merged when PlayerPropertiesChangedMessage
    /// arrives.
    /// </summary>
    public void SetPlayerCustomProperties(RoomPlayer player, PropertyTable changes)
    {
        if (!InRoom) return;
        Send(new SetPlayerPropertiesRequest { ActorNumber = player.ActorNumber, Properties = new Dictionary<string, object?>(changes) });
    }

    internal void SendRoomChange(RoomChange change)
    {
        if (!InRoom) return;
        Send(RoomChanges.ToRequest(change));
    }

    /// <summary>
    /// The master records the level and tells the server before loading; any other client loads the
    /// scene for itself alone.
    /// </summary>
    public void LoadLevel(string sceneName)
    {
        if (InRoom && IsMasterClient)
        {
            CurrentRoom!.LevelName = sceneName;
            Send(new LoadSceneRequest { SceneName = sceneName });
        }
        LoadLocally(sceneName);
    }

    internal void LoadLocally(string sceneName) => _inbox.LoadScene(sceneName);

    public GameObject? Instantiate(string path, Vector2 position, float rotation, object?[]? data = null) =>
        _objects.Create(path, position, rotation, data, roomObject: false);

    public GameObject? InstantiateRoomObject(string path, Vector2 position, float rotation, object?[]? data = null)
    {
        if (!IsMasterClient)
        {
            Log.Warning("room service: only the master client creates room objects (" + path + ")");
            return null;
        }
        return _objects.Create(path, position, rotation, data, roomObject: true);
    }

    public void Destroy(GameObject networkedObject) => _objects.Destroy(networkedObject);

    public void TransferOwnership(NetworkView view, RoomPlayer newOwner) => _objects.TransferOwnership(view, newOwner);

    public void RemoteCall(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args) =>
        _calls.Route(view, method, target, cached, args);

    /// <summary>A join was answered, one way or the other: the calls made while it was under way go now.</summary>
    internal void ReleaseHeldCalls() => _calls.ReleaseHeld();

    // ---- views

    public void RegisterView(NetworkView view) => _views.Register(view);

    public void UnregisterView(NetworkView view) => _views.Unregister(view);

    public NetworkView? FindView(int viewId) => _views.Find(viewId);

    /// <summary>Forgets the room: its instantiated objects go, scene views stay.</summary>
    protected internal void LeaveLocally()
    {
        _objects.Clear();
        CurrentRoom = null;
    }

    /// <summary>The connection is gone: a room in use is left, and the cause is reported.</summary>
    protected void OnConnectionLost(DisconnectCause cause)
    {
        bool wasInRoom = CurrentRoom is not null;
        LeaveLocally();
        State = ClientState.Disconnected;
        LastDisconnectCause = cause;
        _inbox.Clear();
        if (wasInRoom) Raise(c => c.OnLeftRoom());
        Raise(c => c.OnDisconnected(cause));
        ReleaseHeldCalls();
    }
}
