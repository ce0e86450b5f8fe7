using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The room service's client side minus the wire: it turns operations into requests for <see cref="Send"/>; the
/// server's messages go to <see cref="RoomInbound"/>, the known objects live in <see cref="RoomViewRegistry"/> and
/// their poses stream through <see cref="TransformStreamer"/>. Messages wait in a queue that <see cref="Service"/>
/// drains on the main thread; the queue holds still while a room-synchronised scene loads.
/// </summary>
public abstract class RoomServiceBase : IRoomService, IFrameService
{
    /// <summary>Owners stream their objects' transforms at about this many updates per second.</summary>
    public const int TransformRate = 20;

    private readonly List<IRoomCallbacks> _callbacks = new();
    private readonly RoomViewRegistry _views = new();
    private readonly TransformStreamer _streamer = new();
    private readonly RoomInbound _inbound;
    private readonly Action<TransformBatch> _sendBatch;
    private readonly Queue<object> _inbox = new();
    private readonly PeerBudget _budget = new(PeerBudget.Limits.Default);
    private AsyncOperation? _loading;

    protected RoomServiceBase()
    {
        _inbound = new RoomInbound(this, _views, _budget);
        _sendBatch = batch => Send(batch);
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
    public bool IsMessageQueueRunning { get; set; } = true;
    public float LevelLoadingProgress => _loading?.progress ?? 1f;
    public string? MatchTicket { get; internal set; }
    public DisconnectCause LastDisconnectCause { get; protected set; }

    /// <summary>Players this client stopped listening to in the current room: they created past their budget.</summary>
    public IReadOnlyCollection<int> DroppedPeers => _budget.Dropped;

    /// <summary>Hands a request to the server (or to the in-process room of offline mode).</summary>
    protected abstract void Send<T>(T request) where T : IRoomMessage;

    /// <summary>Pulls what arrived from the wire into the queue; the base calls it first in every service round.</summary>
    protected abstract void Receive();

    public abstract bool ConnectUsingSettings();

    public abstract void Disconnect();

    /// <summary>Queues a message as if the server had sent it.</summary>
    protected void Enqueue(IRoomMessage message) => _inbox.Enqueue(message);

    /// <summary>Queues a notification to run in order with the messages.</summary>
    protected void Post(Action notification) => _inbox.Enqueue(notification);

    public void Service()
    {
        Receive();
        if (_loading is { isDone: true })
        {
            _loading = null;
            IsMessageQueueRunning = true;
        }
        while (IsMessageQueueRunning && _inbox.Count > 0)
        {
            var item = _inbox.Dequeue();
            try
            {
                if (item is Action notify) notify();
                else _inbound.Handle((IRoomMessage)item);
            }
            catch (Exception e)
            {
                Log.Exception(e, "room service: handling " + item);
            }
        }
        if (InRoom) _streamer.Stream(_views, _sendBatch);
        AfterService();
    }

    /// <summary>Lets the transport flush what this round queued.</summary>
    protected virtual void AfterService() { }

    // ---- notifications

    public void AddCallbackTarget(IRoomCallbacks target)
    {
        if (!_callbacks.Contains(target)) _callbacks.Add(target);
    }

    public void RemoveCallbackTarget(IRoomCallbacks target) => _callbacks.Remove(target);

    protected internal void Raise(Action<IRoomCallbacks> call)
    {
        foreach (var target in _callbacks.ToArray())
        {
            if (!_callbacks.Contains(target)) continue;
            try
            {
                call(target);
            }
            catch (Exception e)
            {
                Log.Exception(e, "room notification to " + target);
            }
        }
    }

    // ---- operations

    private bool Ready(string what)
    {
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
            Options = new RoomOptionsData
            {
                MaxPlayers = options.MaxPlayers,
                IsOpen = options.IsOpen,
                IsVisible = options.IsVisible,
                PlayerTtl = options.PlayerTtl,
                EmptyRoomTtl = options.EmptyRoomTtl,
                CustomProperties = options.CustomRoomProperties is null ? null : new Dictionary<string, object?>(options.CustomRoomProperties),
                LobbyProperties = options.CustomRoomPropertiesForLobby,
                KeepLeaverObjects = !options.CleanupCacheOnLeave,
            },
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

    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (!InRoom) return false;
        State = ClientState.Leaving;
        Send(new LeaveRoomRequest { BecomeInactive = becomeInactive });
        return true;
    }

    public bool SetMasterClient(RoomPlayer player)
    {
        if (!IsMasterClient) return false;
        Send(new SetMasterRequest { ActorNumber = player.ActorNumber });
        return true;
    }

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

    public void LoadLevel(string sceneName)
    {
        if (InRoom && IsMasterClient)
        {
            CurrentRoom!.LevelName = sceneName;
            Send(new LoadSceneRequest { SceneName = sceneName });
        }
        LoadLocally(sceneName);
    }

    internal void LoadLocally(string sceneName)
    {
        try
        {
            _loading = SceneManager.LoadSceneAsync(sceneName);
            IsMessageQueueRunning = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "room service: loading scene " + sceneName);
        }
    }

    public GameObject? Instantiate(string path, Vector2 position, float rotation, object?[]? data = null) =>
        Create(path, position, rotation, data, roomObject: false);

    public GameObject? InstantiateRoomObject(string path, Vector2 position, float rotation, object?[]? data = null)
    {
        if (!IsMasterClient)
        {
            Log.Warning("room service: only the master client creates room objects (" + path + ")");
            return null;
        }
        return Create(path, position, rotation, data, roomObject: true);
    }

    private GameObject? Create(string path, Vector2 position, float rotation, object?[]? data, bool roomObject)
    {
        if (!InRoom || LocalPlayer is null)
        {
            Log.Error("room service: Instantiate of " + path + " outside a room");
            return null;
        }
        if (WireCheck.Args(data, "data") is { } bad)
        {
            Log.Error("room service: Instantiate of " + path + ": " + bad);
            return null;
        }
        int viewId = _views.NextId(LocalPlayer.ActorNumber);
        var pose = new TransformState { ViewId = viewId, X = position.X, Y = position.Y, Rotation = rotation };
        int owner = roomObject ? 0 : LocalPlayer.ActorNumber;
        var go = Spawn(path, pose, owner, LocalPlayer.ActorNumber, data);
        if (go is null) return null;
        Send(new InstantiateRequest { ViewId = viewId, Path = path, Pose = pose, Data = data, RoomObject = roomObject });
        return go;
    }

    internal GameObject? Spawn(string path, TransformState pose, int owner, int creator, object?[]? data)
    {
        var prefab = Resources.Load(path);
        if (prefab is null)
        {
            Log.Error("room service: no stored object at " + path);
            return null;
        }
        var go = SceneObject.Instantiate(prefab, new Vector2(pose.X, pose.Y), pose.Rotation);
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        view.UseService(this);
        view.OwnerActorNr = owner;
        view.CreatorActorNr = creator;
        view.InstantiationData = data;
        view.viewID = pose.ViewId;
        var info = new RemoteCallInfo(creator, CurrentRoom?.GetPlayer(creator), view);
        foreach (var handler in go.GetComponents<IRoomObjectCreated>())
        {
            try
            {
                handler.OnRoomObjectCreated(info);
            }
            catch (Exception e)
            {
                Log.Exception(e, "room object created: " + path);
            }
        }
        return go;
    }

    public void Destroy(GameObject networkedObject)
    {
        var view = networkedObject.GetComponent<NetworkView>();
        if (view is null || view.IsSceneView || !InRoom)
        {
            SceneObject.Destroy(networkedObject);
            return;
        }
        if (!Controls(view))
        {
            Log.Warning("room service: this client may not destroy view " + view.viewID);
            return;
        }
        Send(new DestroyRequest { ViewId = view.viewID });
        DestroyLocal(view);
    }

    private bool Controls(NetworkView view)
    {
        if (view.IsMine) return true;
        if (!IsMasterClient) return false;
        var owner = CurrentRoom!.GetPlayer(view.OwnerActorNr);
        return owner is null || owner.IsInactive;
    }

    internal void DestroyLocal(NetworkView view)
    {
        UnregisterView(view);
        _streamer.Forget(view.viewID);
        SceneObject.Destroy(view.gameObject);
    }

    public void TransferOwnership(NetworkView view, RoomPlayer newOwner)
    {
        if (!InRoom || view.IsSceneView) return;
        Send(new TransferOwnershipRequest { ViewId = view.viewID, NewOwner = newOwner.ActorNumber });
    }

    public void RemoteCall(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args)
    {
        var refused = WireCheck.First(WireCheck.Args(args, "args"), WireCheck.Text(method, "method", ProtocolLimits.MaxMethodNameLength));
        if (refused is not null)
        {
            Log.Error("room service: remote call " + method + " cannot travel: " + refused);
            return;
        }
        var self = new RemoteCallInfo(LocalPlayer?.ActorNumber ?? 0, LocalPlayer, view);
        if (!InRoom)
        {
            // Alone outside a room, every target but "others" is just this client.
            if (target != RemoteCallTarget.Others) view.Receive(method, args, self);
            return;
        }
        if (target == RemoteCallTarget.All) view.Receive(method, args, self);
        if (target == RemoteCallTarget.MasterClient && IsMasterClient)
        {
            view.Receive(method, args, self);
            return;
        }
        Send(new RemoteCallRequest
        {
            ViewId = view.viewID,
            Method = method,
            Target = (CallTarget)(int)target,
            Cached = cached,
            Args = args,
        });
    }

    // ---- views

    public void RegisterView(NetworkView view) => _views.Register(view);

    public void UnregisterView(NetworkView view) => _views.Unregister(view);

    public NetworkView? FindView(int viewId) => _views.Find(viewId);

    /// <summary>Forgets the room: its instantiated objects go, scene views stay.</summary>
    protected internal void LeaveLocally()
    {
        foreach (var view in _views.Views.ToList())
            if (!view.IsSceneView && view) DestroyLocal(view);
        _streamer.Clear();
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
        IsMessageQueueRunning = _loading is null;
        if (wasInRoom) Raise(c => c.OnLeftRoom());
        Raise(c => c.OnDisconnected(cause));
    }
}
