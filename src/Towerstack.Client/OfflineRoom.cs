using Towerstack.Client.Rooms;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client;

/// <summary>
/// The room service in-process for one player who is always the master client: requests are answered here the
/// way the server would answer a room of one, through the same queue, so the game sees the same notifications.
/// </summary>
public sealed class OfflineRoom : RoomServiceBase
{
    private const int LocalActor = 1;
    private string? _roomName;
    private RoomOptionsData? _options;

    public override bool IsConnected => State != ClientState.Disconnected;

    public override bool OfflineMode
    {
        get => true;
        set { }
    }

    /// <summary>Offline there is nothing to reach: the client is on the "master server" at once.</summary>
    public override bool ConnectUsingSettings()
    {
        if (State != ClientState.Disconnected) return false;
        State = ClientState.ConnectedToMaster;
        Post(() => Raise(c => c.OnConnectedToMaster()));
        return true;
    }

    public override void Disconnect()
    {
        if (State == ClientState.Disconnected) return;
        Post(() => OnConnectionLost(DisconnectCause.DisconnectByClientLogic));
        State = ClientState.Disconnecting;
    }

    protected override void Receive() { }

    // Calls to "all", "others" and the master, creations, destroys, scene loads and transforms have already happened
    // on this client, which is the whole room; only what the server would echo back is answered here.
    protected override void Send<T>(T request)
    {
        switch (request)
        {
            case CreateRoomRequest c:
                Join(c.RoomName, c.Options, created: true);
                break;
            case JoinRandomRequest:
                // Offline, a random join finds the one room this device can have: a fresh one.
                Join("offline room", new RoomOptionsData { MaxPlayers = 1 }, created: false);
                break;
            case JoinRoomRequest:
                Enqueue(new OperationFailedMessage { Operation = RoomMessageKind.JoinRoom, Code = (int)RoomErrorCode.RoomNotFound, Message = "Offline: no such room" });
                break;
            case LeaveRoomRequest:
                _roomName = null;
                Enqueue(new LeftRoomMessage());
                break;
            case UpdateRoomRequest u:
                Enqueue(RoomChanges.Echo(u));
                break;
            case SetPlayerPropertiesRequest p when p.ActorNumber == LocalActor:
                Enqueue(new PlayerPropertiesChangedMessage { ActorNumber = LocalActor, Properties = p.Properties });
                break;
            case RemoteCallRequest r when r.Target == CallTarget.AllViaServer:
                Enqueue(new RemoteCallEvent { Sender = LocalActor, ViewId = r.ViewId, Method = r.Method, Args = r.Args });
                break;
            case TransferOwnershipRequest t:
                Enqueue(new OwnershipChangedMessage { ViewId = t.ViewId, Owner = t.NewOwner });
                break;
        }
    }

    private void Join(string name, RoomOptionsData options, bool created)
    {
        _roomName = name;
        _options = options;
        Enqueue(new JoinedRoomMessage
        {
            Room = new RoomStateData { Name = name, Options = options, MasterActor = LocalActor },
            Players = [new PlayerData { ActorNumber = LocalActor, Nickname = NickName, UserId = NickName }],
            LocalActor = LocalActor,
            Created = created,
        });
    }

    /// <summary>The room this device is in, if any.</summary>
    public string? RoomName => _roomName;

    public RoomOptionsData? Options => _options;
}
