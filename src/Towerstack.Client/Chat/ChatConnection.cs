using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Towerstack.Game.Core;
using Towerstack.Protocol.Chat;

namespace Towerstack.Client.Chat;

/// <summary>
/// The wire half of the chat client: one UDP connection to a chat server. The transport's thread only queues;
/// <see cref="Poll"/> hands decoded server messages, in order, to the caller's thread.
/// </summary>
public sealed class ChatConnection : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly Queue<IChatMessage> _received = new();
    private NetPeer? _peer;

    public ChatConnection()
    {
        _listener.PeerConnectedEvent += _ => IsConnected = true;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        // A server that is down is known to be down within about a second, so the back-off, not the transport, paces retries.
        _net = new NetManager(_listener) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000, MaxConnectAttempts = 5, ReconnectDelay = 200 };
    }

    public bool IsConnected { get; private set; }

    public bool IsConnecting => _peer is not null && !IsConnected;

    /// <summary>The cause of the last loss, once the connection has ended.</summary>
    public ChatDisconnectCause? LastCause { get; private set; }

    /// <summary>The server's code and message when it refused or closed the connection.</summary>
    public ChatRefusal? LastRefusal { get; private set; }

    public void Connect(string host, int port, ChatConnectRequest request)
    {
        if (_peer is not null) throw new InvalidOperationException("already connected or connecting");
        LastCause = null;
        LastRefusal = null;
        if (!_net.IsRunning) _net.Start();
        var address = IPAddress.TryParse(host, out var ip) ? ip
            : Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork);
        _peer = _net.Connect(new IPEndPoint(address, port), ChatMessageCodec.EncodeConnect(request));
        _net.TriggerUpdate();
    }

    public void Send<T>(T message) where T : IChatMessage
    {
        if (_peer is null || !IsConnected) return;
        _peer.Send(ChatMessageCodec.Encode(message), DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends raw bytes as they are; the tests use it to check the server's input handling.</summary>
    public void SendRaw(byte[] frame)
    {
        if (_peer is null || !IsConnected) return;
        _peer.Send(frame, DeliveryMethod.ReliableOrdered);
    }

    public void Flush() => _net.TriggerUpdate();

    /// <summary>Pumps transport events and returns the messages received since the last call, in order.</summary>
    public void Poll(List<IChatMessage> into)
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
        var message = ChatMessageCodec.TryDecode(reader.GetRemainingBytes(), fromClient: false, out _);
        // A frame from the server that does not decode is a version skew or corruption: it is skipped.
        if (message is not null) _received.Enqueue(message);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        LastRefusal = info.AdditionalData.AvailableBytes > 0
            ? ChatMessageCodec.TryDecodeRefusal(info.AdditionalData.GetRemainingBytes())
            : null;
        LastCause = CauseOf(info.Reason, LastRefusal);
        IsConnected = false;
        _peer = null;
    }

    private static ChatDisconnectCause CauseOf(DisconnectReason reason, ChatRefusal? refusal)
    {
        if (refusal is not null)
        {
            return (ChatErrorCode)refusal.Code switch
            {
                ChatErrorCode.BadToken => ChatDisconnectCause.InvalidAuthentication,
                ChatErrorCode.TokenExpired => ChatDisconnectCause.AuthenticationTicketExpired,
                ChatErrorCode.AppIdRefused => ChatDisconnectCause.InvalidAppId,
                ChatErrorCode.ProtocolMismatch => ChatDisconnectCause.InvalidVersion,
                ChatErrorCode.ServerFull => ChatDisconnectCause.MaxCcuReached,
                ChatErrorCode.ConnectedElsewhere => ChatDisconnectCause.ConnectedElsewhere,
                _ => ChatDisconnectCause.DisconnectByServerLogic,
            };
        }
        return reason switch
        {
            DisconnectReason.DisconnectPeerCalled => ChatDisconnectCause.DisconnectByClientLogic,
            DisconnectReason.Timeout => ChatDisconnectCause.ClientTimeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected => ChatDisconnectCause.ServerUnreachable,
            _ => ChatDisconnectCause.DisconnectByServerLogic,
        };
    }

    public void Dispose() => _net.Stop(sendDisconnectMessages: true);
}
