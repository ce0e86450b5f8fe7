using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The wire half of the room client: one UDP connection to a room server. The transport's thread only queues;
/// <see cref="Poll"/> hands decoded server messages, in order, to the caller's thread. No statics, so several
/// connections can live in one process.
/// </summary>
public sealed class RoomConnection : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly Queue<IRoomMessage> _received = new();
    private NetPeer? _peer;

    public RoomConnection()
    {
        _listener.PeerConnectedEvent += _ => IsConnected = true;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _net = new NetManager(_listener) { ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
    }

    public bool IsConnected { get; private set; }

    /// <summary>True from <see cref="Connect"/> until the transport reports a connection or a failure.</summary>
    public bool IsConnecting => _peer is not null && !IsConnected;

    /// <summary>The cause of the last loss, once the connection has ended.</summary>
    public DisconnectCause? LastCause { get; private set; }

    /// <summary>The server's code and message when it refused or closed the connection.</summary>
    public ConnectRefusal? LastRefusal { get; private set; }

    /// <summary>Round trip time the transport measures, in milliseconds.</summary>
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    public void Connect(string host, int port, ConnectRequest request)
    {
        if (_peer is not null) throw new InvalidOperationException("already connected or connecting");
        LastCause = null;
        LastRefusal = null;
        if (!_net.IsRunning) _net.Start();
        var address = IPAddress.TryParse(host, out var ip) ? ip
            : Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork);
        _peer = _net.Connect(new IPEndPoint(address, port), RoomMessageCodec.EncodeConnect(request));
        _net.TriggerUpdate();
    }

    public void Send<T>(T message) where T : IRoomMessage
    {
        if (_peer is null || !IsConnected) return;
        var method = message.Kind == RoomMessageKind.Transforms ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
        _peer.Send(RoomMessageCodec.Encode(message), method == DeliveryMethod.Sequenced ? (byte)1 : (byte)0, method);
    }

    /// <summary>Sends raw bytes as they are; the fuzz tests use it to check the server's input handling.</summary>
    public void SendRaw(byte[] frame, bool reliable = true)
    {
        if (_peer is null || !IsConnected) return;
        _peer.Send(frame, reliable ? (byte)0 : (byte)1, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    /// <summary>Pushes queued packets out now rather than on the transport's next timed update.</summary>
    public void Flush() => _net.TriggerUpdate();

    /// <summary>Pumps transport events and returns the messages received since the last call, in order.</summary>
    public void Poll(List<IRoomMessage> into)
    {
        if (_net.IsRunning) _net.PollEvents();
        while (_received.Count > 0) into.Add(_received.Dequeue());
    }

    public void Disconnect()
    {
        if (_peer is null) return;
        _net.DisconnectPeer(_peer);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var message = RoomMessageCodec.TryDecode(reader.GetRemainingBytes(), fromClient: false, out _);
        // A frame from the server that does not decode is a version skew or corruption: it is skipped.
        if (message is not null) _received.Enqueue(message);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        LastRefusal = info.AdditionalData.AvailableBytes > 0
            ? RoomMessageCodec.TryDecodeRefusal(info.AdditionalData.GetRemainingBytes())
            : null;
        LastCause = CauseOf(info.Reason, LastRefusal);
        IsConnected = false;
        _peer = null;
    }

    private static DisconnectCause CauseOf(DisconnectReason reason, ConnectRefusal? refusal)
    {
        if (refusal is not null)
        {
            return (RoomErrorCode)refusal.Code switch
            {
                RoomErrorCode.BadToken => DisconnectCause.CustomAuthenticationFailed,
                RoomErrorCode.TokenExpired => DisconnectCause.AuthenticationTicketExpired,
                RoomErrorCode.AppIdRefused => DisconnectCause.InvalidAppId,
                RoomErrorCode.ServerFull => DisconnectCause.MaxCcuReached,
                RoomErrorCode.ProtocolMismatch => DisconnectCause.InvalidVersion,
                RoomErrorCode.BadRequest => DisconnectCause.InvalidAuthentication,
                _ => DisconnectCause.DisconnectByServerLogic,
            };
        }
        return reason switch
        {
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
            DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected => DisconnectCause.ExceptionOnConnect,
            _ => DisconnectCause.DisconnectByServerLogic,
        };
    }

    public void Dispose() => _net.Stop(sendDisconnectMessages: true);
}
