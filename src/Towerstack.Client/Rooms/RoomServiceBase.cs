/*
 * Keeps a client's copy of a room in step with the server: its players, its master and its
 * networked objects. Operations check State or InRoom, set a pending State where an answer is
 * awaited, and call Send. Answers come back through Receive and Enqueue into the inbox, and Handle
 * settles State, updates the room and raises callbacks. Service has to run regularly, because it
 * drains the inbox, ends the pause for a scene load and streams transforms. The view table, keyed
 * by view id, links spawning, remote calls, poses and destruction. Nothing here is locked, so
 * calls belong on the thread that runs Service.
 */
using System.Diagnostics;
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The room service's client side minus the wire: it turns operations into requests for <see cref="Send"/>, and
/// the server's messages into room state, objects, remote calls and notifications. Messages wait in a queue that
/// <see cref="Service"/> drains on the main thread; the queue holds still while a room-synchronised scene loads.
/// </summary>
public abstract class RoomServiceBase : IRoomService, IFrameService
{
    /// <summary>Owners stream their objects' transforms at about this many updates per second.</summary>
    public const int TransformRate = 20;

    private readonly List<IRoomCallbacks> _callbacks = new();
    private readonly Dictionary<int, NetworkView> _views = new();
    /// <summary>
    /// Holds both IRoomMessage and Action items; Service tells them apart by type.
    /// </summary>
    private readonly Queue<object> _inbox = new();
    /// <summary>
    /// Last pose sent per view id, so that an unmoved object costs no traffic. Entries go with
    /// their view and when the room is left.
    /// </summary>
    private readonly Dictionary<int, (float X, float Y, float R)> _sentPoses = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _lastStreamMs;
    /// <summary>
    /// The serial handed out last, 0 before the first. It carries on from room to room.
    /// </summary>
    private int _viewSerial;
    /// <summary>
    /// Set from the start of a scene load until Service sees it done; while it is set, the end of
    /// the load is what restarts the queue.
    /// </summary>
    private AsyncOperation? _loading;

    public ClientState State { get; protected set; }
    public abstract bool IsConnected { get; }
    /// <summary>
    /// False while a join or leave is pending, although the connection itself is up.
    /// </summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.Joined;
    public bool InRoom => State == ClientState.Joined && CurrentRoom is not null;
    public abstract bool OfflineMode { get; set; }
    public string NickName { get; set; } = "";
    public string GameVersion { get; set; } = "";
    public RoomAuthValues? AuthValues { get; set; }
    public NetworkRoom? CurrentRoom { get; private set; }
    public RoomPlayer? LocalPlayer { get; private set; }
    public RoomPlayer? MasterClient => CurrentRoom?.MasterClient;
    public bool IsMasterClient => InRoom && LocalPlayer is not null && CurrentRoom!.MasterClientId == LocalPlayer.ActorNumber;
    public RoomPlayer[] PlayerList => CurrentRoom?.Players.Values.Where(p => !p.IsInactive).ToArray() ?? [];
    /// <summary>
    /// While false, messages pile up in the inbox and none are dropped. A scene load also writes
    /// this flag: false at its start, true when it is done.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;
    public float LevelLoadingProgress => _loading?.progress ?? 1f;
    /// <summary>
    /// Survives leaving a room, but is cleared on joining the next one.
    /// </summary>
    public string? MatchTicket { get; private set; }
    public DisconnectCause LastDisconnectCause { get; protected set; }

    /// <summary>Hands a request to the server (or to the in-process room of offline mode).</summary>
    protected abstract void Send<T>(T request) where T : IRoomMessage;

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
    protected void Post(Action notification) => _inbox.Enqueue(notification);

    public void Service()
    {
        Receive();
        // Checked before the drain, so messages held back during the load are handled in this same
        // round, against the new scene.
        if (_loading is { isDone: true })
        {
            _loading = null;
            IsMessageQueueRunning = true;
        }
        // The flag is tested again for each item because handling one can start a load. With a
        // LoadSceneEvent and then an InstantiateEvent queued, the first pauses the queue and the
        // second waits, so its object is not created in the outgoing scene.
        while (IsMessageQueueRunning && _inbox.Count > 0)
        {
            var item = _inbox.Dequeue();
            // Caught per item, so one failing message or notification does not stop those behind
            // it.
            try
            {
                if (item is Action notify) notify();
                else Handle((IRoomMessage)item);
            }
            catch (Exception e)
            {
                Log.Exception(e, "room service: handling " + item);
            }
        }
        StreamTransforms();
        AfterService();
    }

    /// <summary>Lets the transport flush what this round queued.</summary>
    protected virtual void AfterService() { }

    // ---- notifications

    public void AddCallbackTarget(IRoomCallbacks target)
    {
        // A target added twice is still notified once.
        if (!_callbacks.Contains(target)) _callbacks.Add(target);
    }

    public void RemoveCallbackTarget(IRoomCallbacks target) => _callbacks.Remove(target);

    protected void Raise(Action<IRoomCallbacks> call)
    {
        // Loops over a copy because a callback may add or remove targets. One removed during the
        // round is skipped by the Contains test below; one added during it is first told of the
        // next notification.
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
        // Only the idle connected state passes, so a second create or join is refused while the
        // first is still in Joining.
        if (State == ClientState.ConnectedToMaster) return true;
        Log.Warning("room service: " + what + " needs a connection on the master server (state " + State + ")");
        return false;
    }

    public bool CreateRoom(string roomName, RoomOptions options, RoomLobby lobby)
    {
        if (!Ready("CreateRoom")) return false;
        // Stays Joining until OnJoined or OnFailed settles it.
        State = ClientState.Joining;
        // The custom properties are copied, with null staying null. KeepLeaverObjects is the
        // inverse of CleanupCacheOnLeave, so true there is sent as false here.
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

    /// <summary>
    /// OnJoined hands this to each NetworkRoom as its way to send changes. Outside a room the
    /// change is dropped silently.
    /// </summary>
    private void SendRoomChange(RoomChange change)
    {
        if (!InRoom) return;
        Send(new UpdateRoomRequest
        {
            Properties = change.Properties is null ? null : new Dictionary<string, object?>(change.Properties),
            MaxPlayers = change.MaxPlayers,
            IsOpen = change.IsOpen,
            IsVisible = change.IsVisible,
            PlayerTtl = change.PlayerTtl,
            EmptyRoomTtl = change.EmptyRoomTtl,
            LobbyProperties = change.PropertiesListedInLobby,
        });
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

    private void LoadLocally(string sceneName)
    {
        try
        {
            // The queue is paused only after the load has started. If starting throws, the flag
            // keeps its value; pausing first would leave the queue stopped with no load to restart
            // it.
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

    /// <summary>
    /// Spawns locally first and returns the object without waiting for the server. The request goes
    /// out only if the spawn worked, so a bad path is not announced to others.
    /// </summary>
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
        // Each actor has its own block of ids, so clients can choose them without asking the
        // server. If ViewIdsPerActor were 1000, actor 3 with serial 5 would get 3005.
        int viewId = LocalPlayer.ActorNumber * NetworkView.ViewIdsPerActor + NextSerial();
        var pose = new TransformState { ViewId = viewId, X = position.X, Y = position.Y, Rotation = rotation };
        // Owner 0 marks a room object; the creator is still recorded as the local actor.
        int owner = roomObject ? 0 : LocalPlayer.ActorNumber;
        var go = Spawn(path, pose, owner, LocalPlayer.ActorNumber, data);
        if (go is null) return null;
        Send(new InstantiateRequest { ViewId = viewId, Path = path, Pose = pose, Data = data, RoomObject = roomObject });
        return go;
    }

    private int NextSerial()
    {
        do
        {
            // Cycles through 1 to ViewIdsPerActor - 1 and never yields 0. With a block of 1000,
            // 998 gives 999, and 999 gives 999 % 999 + 1 = 1. The loop then passes over ids still
            // in the view table.
            _viewSerial = _viewSerial % (NetworkView.ViewIdsPerActor - 1) + 1;
        }
        while (_views.ContainsKey(LocalPlayer!.ActorNumber * NetworkView.ViewIdsPerActor + _viewSerial));
        return _viewSerial;
    }

    /// <summary>
    /// Shared by local creation and the server's InstantiateEvent. Returns null if the path loads
    /// nothing.
    /// </summary>
    private GameObject? Spawn(string path, TransformState pose, int owner, int creator, object?[]? data)
    {
        var prefab = Resources.Load(path);
        if (prefab is null)
        {
            Log.Error("room service: no stored object at " + path);
            return null;
        }
        var go = SceneObject.Instantiate(prefab, new Vector2(pose.X, pose.Y), pose.Rotation);
        // A prefab's own view is reused, and one is added only where it has none.
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        // Service, owner, creator, data and id are all set before the handlers below run, so
        // OnRoomObjectCreated can rely on them.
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
        // Without a view, with a scene view or outside a room, there is nothing to tell the
        // server, so the object is destroyed only here.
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
        // The local object goes at once. A DestroyEvent that later names the same id finds no view
        // and does nothing.
        Send(new DestroyRequest { ViewId = view.viewID });
        DestroyLocal(view);
    }

    /// <summary>
    /// The master may also act for an owner who is inactive or not among the room's players, so
    /// objects left behind can still be removed.
    /// </summary>
    private bool Controls(NetworkView view)
    {
        if (view.IsMine) return true;
        if (!IsMasterClient) return false;
        var owner = CurrentRoom!.GetPlayer(view.OwnerActorNr);
        return owner is null || owner.IsInactive;
    }

    private void DestroyLocal(NetworkView view)
    {
        // Unregistering first means FindView no longer returns the view. Its last pose is
        // forgotten too, so a later object with the same id sends its first pose even if it is
        // equal.
        UnregisterView(view);
        _sentPoses.Remove(view.viewID);
        SceneObject.Destroy(view.gameObject);
    }

    public void TransferOwnership(NetworkView view, RoomPlayer newOwner)
    {
        if (!InRoom || view.IsSceneView) return;
        Send(new TransferOwnershipRequest { ViewId = view.viewID, NewOwner = newOwner.ActorNumber });
    }

    public void RemoteCall(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args)
    {
        // Checked before any local run, so a call that cannot travel is refused the same way
        // alone, as master or in a full room.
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
        // Runs here immediately rather than after a trip to the server; the request is still sent
        // below.
        if (target == RemoteCallTarget.All) view.Receive(method, args, self);
        // When this client is the master, the call ends here and nothing is sent.
        if (target == RemoteCallTarget.MasterClient && IsMasterClient)
        {
            view.Receive(method, args, self);
            return;
        }
        // The target is cast by number, so RemoteCallTarget and CallTarget must keep matching
        // values.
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

    public void RegisterView(NetworkView view)
    {
        // Id 0 means no id has been given yet, and such views stay out of the table.
        if (view.viewID == 0) return;
        if (_views.TryGetValue(view.viewID, out var existing) && existing != view && existing)
            Log.Warning("room service: view id " + view.viewID + " is used twice; the newer object takes it");
        _views[view.viewID] = view;
    }

    public void UnregisterView(NetworkView view)
    {
        // Removes the entry only if it is this very view. After a clash a newer view may hold the
        // id, and the older one's removal must not drop it.
        if (_views.TryGetValue(view.viewID, out var existing) && ReferenceEquals(existing, view)) _views.Remove(view.viewID);
    }

    public NetworkView? FindView(int viewId) =>
        _views.TryGetValue(viewId, out var view) && view ? view : null;

    private void StreamTransforms()
    {
        long now = _clock.ElapsedMilliseconds;
        // At a rate of 20 the gap is 1000 / 20 = 50 ms. A round 30 ms after the last send returns
        // here; one at 60 ms streams, and the next is then due 50 ms after that, with no catching
        // up.
        if (!InRoom || now - _lastStreamMs < 1000 / TransformRate) return;
        _lastStreamMs = now;
        var batch = new List<TransformState>();
        foreach (var view in _views.Values)
        {
            if (!view || view.IsSceneView || !view.synchronizeTransform || !view.IsMine) continue;
            var p = view.transform.position;
            float r = view.transform.rotation;
            if (_sentPoses.TryGetValue(view.viewID, out var last) && last == (p.X, p.Y, r)) continue;
            // A pose that cannot travel is skipped without being recorded, so the view is tried
            // again in the next streaming round.
            if (WireCheck.Coordinates("pose", p.X, p.Y, r) is not null) continue;
            _sentPoses[view.viewID] = (p.X, p.Y, r);
            batch.Add(new TransformState { ViewId = view.viewID, X = p.X, Y = p.Y, Rotation = r });
            // Full batches go out early. Were the limit 50, 120 moved views would be sent as 50,
            // 50 and 20. ToArray copies the states, so clearing the list leaves the sent message
            // intact.
            if (batch.Count == ProtocolLimits.MaxTransformsPerBatch)
            {
                Send(new TransformBatch { States = batch.ToArray() });
                batch.Clear();
            }
        }
        if (batch.Count > 0) Send(new TransformBatch { States = batch.ToArray() });
    }

    // ---- what the server says

    private void Handle(IRoomMessage message)
    {
        // A message whose guard fails, such as a player entering when there is no current room,
        // matches no case and is dropped without a log line.
        switch (message)
        {
            case WelcomeMessage:
                State = ClientState.ConnectedToMaster;
                Raise(c => c.OnConnectedToMaster());
                break;
            case OperationFailedMessage f:
                OnFailed(f);
                break;
            case JoinedRoomMessage j:
                OnJoined(j);
                break;
            case LeftRoomMessage:
                LeaveLocally();
                State = ClientState.ConnectedToMaster;
                Raise(c => c.OnLeftRoom());
                Raise(c => c.OnConnectedToMaster());
                break;
            case PlayerEnteredMessage e when CurrentRoom is { } room:
                // A player who comes back keeps the existing RoomPlayer, so references to it and
                // its custom properties stay valid; only the nickname and activity are refreshed.
                var entered = room.GetPlayer(e.Player.ActorNumber) ?? ToPlayer(e.Player);
                entered.IsInactive = false;
                entered.NickName = e.Player.Nickname;
                room.AddPlayer(entered);
                Raise(c => c.OnPlayerEnteredRoom(entered));
                break;
            case PlayerLeftMessage l when CurrentRoom is { } room:
                OnPlayerLeft(room, l);
                break;
            case RoomUpdatedMessage u when CurrentRoom is { } room:
                // Null becomes an empty table, so callbacks get a table even when only settings
                // such as MaxPlayers changed.
                var changed = new PropertyTable(u.Properties ?? new Dictionary<string, object?>());
                room.Apply(new RoomChange
                {
                    Properties = changed,
                    MaxPlayers = u.MaxPlayers,
                    IsOpen = u.IsOpen,
                    IsVisible = u.IsVisible,
                    PlayerTtl = u.PlayerTtl,
                    EmptyRoomTtl = u.EmptyRoomTtl,
                    PropertiesListedInLobby = u.LobbyProperties,
                });
                Raise(c => c.OnRoomPropertiesUpdate(changed));
                break;
            case PlayerPropertiesChangedMessage p when CurrentRoom?.GetPlayer(p.ActorNumber) is { } target:
                var props = new PropertyTable(p.Properties ?? new Dictionary<string, object?>());
                target.CustomProperties.Merge(props);
                Raise(c => c.OnPlayerPropertiesUpdate(target, props));
                break;
            case MasterChangedMessage m when CurrentRoom is { } room:
                SetMaster(room, m.ActorNumber);
                if (room.MasterClient is { } master) Raise(c => c.OnMasterClientSwitched(master));
                break;
            case RemoteCallEvent call when InRoom:
                if (FindView(call.ViewId) is { } view)
                    view.Receive(call.Method, call.Args ?? [], new RemoteCallInfo(call.Sender, CurrentRoom!.GetPlayer(call.Sender), view));
                else
                    Log.Warning("room service: remote call " + call.Method + " for view " + call.ViewId + " that does not exist here");
                break;
            case InstantiateEvent i when InRoom:
                // An id already present is left alone, so an event for an object this client has
                // created itself makes no second copy.
                if (FindView(i.ViewId) is null) Spawn(i.Path, i.Pose, i.Owner, i.Sender, i.Data);
                break;
            case DestroyEvent d:
                if (FindView(d.ViewId) is { } gone) DestroyLocal(gone);
                break;
            case OwnershipChangedMessage o:
                if (FindView(o.ViewId) is { } owned) owned.OwnerActorNr = o.Owner;
                break;
            case LoadSceneEvent s when CurrentRoom is { } room:
                room.LevelName = s.SceneName;
                LoadLocally(s.SceneName);
                break;
            case MatchTicketMessage t:
                MatchTicket = t.Ticket;
                break;
            case TransformBatch batch:
                // Poses for unknown views and for this client's own are ignored, since the owner's
                // local position is the one that counts.
                foreach (var state in batch.States)
                    if (FindView(state.ViewId) is { IsMine: false } shown)
                        shown.SetRemotePose(new Vector2(state.X, state.Y), state.Rotation, snap: false);
                break;
        }
    }

    private void OnFailed(OperationFailedMessage f)
    {
        // The state test applies to all three operations: a failure changes State only while a
        // join is pending, and cannot turn Disconnected back into ConnectedToMaster.
        if (f.Operation is RoomMessageKind.CreateRoom or RoomMessageKind.JoinRoom or RoomMessageKind.JoinRandom && State == ClientState.Joining)
            State = ClientState.ConnectedToMaster;
        switch (f.Operation)
        {
            case RoomMessageKind.CreateRoom: Raise(c => c.OnCreateRoomFailed(f.Code, f.Message)); break;
            case RoomMessageKind.JoinRoom: Raise(c => c.OnJoinRoomFailed(f.Code, f.Message)); break;
            case RoomMessageKind.JoinRandom: Raise(c => c.OnJoinRandomFailed(f.Code, f.Message)); break;
            default: Log.Warning("room service: " + f.Operation + " failed: " + f.Code + " " + f.Message); break;
        }
    }

    /// <summary>
    /// With the default of -1 the player is not marked as local, which suits players who enter
    /// later.
    /// </summary>
    private RoomPlayer ToPlayer(PlayerData data, int localActor = -1)
    {
        var player = new RoomPlayer(data.ActorNumber, data.Nickname, data.UserId, data.ActorNumber == localActor)
        {
            IsInactive = !data.IsActive,
        };
        if (data.Properties is { } props) player.CustomProperties.Merge(props);
        return player;
    }

    private void OnJoined(JoinedRoomMessage j)
    {
        // Clears what is left of an earlier room. It must come before the new room is assigned,
        // because it sets CurrentRoom to null.
        LeaveLocally();
        var room = new NetworkRoom(j.Room.Name, SendRoomChange) { LevelName = j.Room.LevelName };
        var o = j.Room.Options;
        room.Apply(new RoomChange
        {
            Properties = o.CustomProperties is null ? null : new PropertyTable(o.CustomProperties),
            MaxPlayers = o.MaxPlayers,
            IsOpen = o.IsOpen,
            IsVisible = o.IsVisible,
            PlayerTtl = o.PlayerTtl,
            EmptyRoomTtl = o.EmptyRoomTtl,
            PropertiesListedInLobby = o.LobbyProperties ?? [],
        });
        // Players go in first: the LocalPlayer lookup and the master flags set by SetMaster both
        // read this table.
        foreach (var p in j.Players) room.AddPlayer(ToPlayer(p, j.LocalActor));
        CurrentRoom = room;
        LocalPlayer = room.GetPlayer(j.LocalActor);
        if (LocalPlayer is not null) LocalPlayer.NickName = NickName;
        SetMaster(room, j.Room.MasterActor);
        // Set before the callbacks, so InRoom is already true inside them and they can instantiate
        // or call remotely.
        State = ClientState.Joined;
        MatchTicket = null;
        if (j.Created) Raise(c => c.OnCreatedRoom());
        Raise(c => c.OnJoinedRoom());
        // Loads the room's level only if another scene is active. Messages behind the join then
        // wait for that scene.
        if (room.LevelName is { } level && level != SceneManager.GetActiveScene().name) LoadLocally(level);
    }

    /// <summary>
    /// Keeps the room's master number and every player's flag in agreement; change them together.
    /// </summary>
    private static void SetMaster(NetworkRoom room, int actor)
    {
        room.MasterClientId = actor;
        foreach (var p in room.Players.Values) p.IsMasterClient = p.ActorNumber == actor;
    }

    private void OnPlayerLeft(NetworkRoom room, PlayerLeftMessage l)
    {
        if (room.GetPlayer(l.ActorNumber) is not { } player) return;
        // Reports each departure once. A player who turns inactive is announced then; if removed
        // later, wasActive is false and no second callback is raised.
        bool wasActive = !player.IsInactive;
        if (l.BecameInactive) player.IsInactive = true;
        else room.RemovePlayer(l.ActorNumber);
        if (wasActive) Raise(c => c.OnPlayerLeftRoom(player));
    }

    /// <summary>Forgets the room: its instantiated objects go, scene views stay.</summary>
    protected void LeaveLocally()
    {
        // Needs a copy of the values, because DestroyLocal removes entries from the table during
        // the loop.
        foreach (var view in _views.Values.ToList())
            if (!view.IsSceneView && view) DestroyLocal(view);
        _sentPoses.Clear();
        // LocalPlayer keeps its last value, so use InRoom to tell whether a room is in use.
        CurrentRoom = null;
    }

    /// <summary>The connection is gone: a room in use is left, and the cause is reported.</summary>
    protected void OnConnectionLost(DisconnectCause cause)
    {
        // Read before LeaveLocally, which sets CurrentRoom to null.
        bool wasInRoom = CurrentRoom is not null;
        LeaveLocally();
        State = ClientState.Disconnected;
        LastDisconnectCause = cause;
        // What is still queued belongs to the lost connection. It is cleared before the callbacks,
        // so anything a callback posts by reconnecting is kept; with State already Disconnected,
        // RoomClient accepts such an attempt.
        _inbox.Clear();
        // If a scene is still loading, the queue stays paused and Service restarts it when the
        // load is done.
        IsMessageQueueRunning = _loading is null;
        if (wasInRoom) Raise(c => c.OnLeftRoom());
        Raise(c => c.OnDisconnected(cause));
    }
}
