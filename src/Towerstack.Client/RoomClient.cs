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
    private readonly RoomConnection _connection = new();
    private readonly List<IRoomMessage> _received = new();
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
        try
        {
            _connection.Connect(Settings.Host, Settings.Port, new ConnectRequest
            {
                AppId = Settings.AppId,
                GameVersion = GameVersion,
                Nickname = NickName,
                AuthUser = AuthValues?.username,
                AuthToken = AuthValues?.token,
            });
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            Log.Exception(e, "room service: connecting to " + Settings.Host + ":" + Settings.Port);
            _wasConnected = false;
            Post(() => OnConnectionLost(DisconnectCause.ExceptionOnConnect));
        }
        return true;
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
        foreach (var m in _received) Enqueue(m);
        if (_wasConnected && !_connection.IsConnected && !_connection.IsConnecting && _connection.LastCause is { } cause)
        {
            _wasConnected = false;
            OnConnectionLost(cause);
        }
    }

    protected override void AfterService() => _connection.Flush();

    public void Dispose() => _connection.Dispose();
}
