using Towerstack.Client.Rooms;
using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client;

/// <summary>
/// The room service over the network: a <see cref="RoomConnection"/> to the room server, serviced from the frame
/// loop. Holds no statics, so several clients can share a process.
/// </summary>
public sealed class RoomClient(RoomServiceSettings settings) : RoomServiceBase, IDisposable
{
    private readonly List<IRoomMessage> _received = new();
    private RoomConnection _connection = new();
    private ConnectRequest? _request;
    private RoomRedirectMessage? _redirect;
    private bool _wasConnected;

    public RoomServiceSettings Settings { get; } = settings;

    public override bool IsConnected => _connection.IsConnected || _connection.IsConnecting;

    /// <summary>The network client has no offline mode of its own; <see cref="RoomServiceSwitch"/> provides it.</summary>
    public override bool OfflineMode
    {
        get => false;
        set { if (value) throw new NotSupportedException("offline mode is the room service switch's job"); }
    }

    /// <summary>Round trip to the room server in milliseconds, as the transport measures it.</summary>
    public int RoundTripMs => _connection.RoundTripMs;

    public override bool ConnectUsingSettings()
    {
        if (State != ClientState.Disconnected) return false;
        State = ClientState.Connecting;
        _wasConnected = true;
        _redirect = null;
        _request = new ConnectRequest
        {
            AppId = Settings.AppId,
            GameVersion = GameVersion,
            Nickname = NickName,
            AuthUser = AuthValues?.username,
            AuthToken = AuthValues?.token,
        };
        Open(Settings.Host, Settings.Port);
        return true;
    }

    private void Open(string host, int port)
    {
        try
        {
            _connection.Connect(host, port, _request!);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            Log.Exception(e, "room service: connecting to " + host + ":" + port);
            _wasConnected = false;
            Post(() => OnConnectionLost(DisconnectCause.ExceptionOnConnect));
        }
    }

    /// <summary>
    /// The room is on another server of the deployment: this client moves there with the same credentials and joins
    /// it by name. The game sees one join, as if the first server had held the room.
    /// </summary>
    private void Follow(RoomRedirectMessage redirect)
    {
        Log.Info("room service: room " + redirect.RoomName + " is on " + redirect.Host + ":" + redirect.Port);
        _redirect = redirect;
        var old = _connection;
        _connection = new RoomConnection();
        old.Dispose();
        Open(redirect.Host, redirect.Port);
    }

    /// <summary>What a message from the new server means while a redirect is under way; null when it is the redirect's own.</summary>
    private IRoomMessage? Arrived(IRoomMessage message)
    {
        var redirect = _redirect!;
        switch (message)
        {
            case WelcomeMessage:
                Send(new JoinRoomRequest { RoomName = redirect.RoomName });
                return null;
            case JoinedRoomMessage:
                _redirect = null;
                return message;
            case OperationFailedMessage { Operation: RoomMessageKind.JoinRoom } f:
                _redirect = null;
                // The room filled or closed on the way: for a random join that is "no match", and the game makes a room.
                return redirect.Operation == RoomMessageKind.JoinRandom
                    ? new OperationFailedMessage { Operation = RoomMessageKind.JoinRandom, Code = (int)RoomErrorCode.NoMatchFound, Message = "No match found" }
                    : f;
            default:
                return message;
        }
    }

    public override void Disconnect()
    {
        if (State == ClientState.Disconnected) return;
        State = ClientState.Disconnecting;
        _connection.Disconnect();
    }

    protected override void Send<T>(T request) => _connection.Send(request);

    protected override void Receive()
    {
        _received.Clear();
        _connection.Poll(_received);
        foreach (var m in _received)
        {
            if (m is RoomRedirectMessage redirect)
            {
                // Whatever the old server sent after it does not concern this client any more.
                Follow(redirect);
                return;
            }
            if ((_redirect is null ? m : Arrived(m)) is { } message) Enqueue(message);
        }
        if (_wasConnected && !_connection.IsConnected && !_connection.IsConnecting && _connection.LastCause is { } cause)
        {
            _wasConnected = false;
            OnConnectionLost(cause);
        }
    }

    protected override void AfterService() => _connection.Flush();

    public void Dispose() => _connection.Dispose();
}
