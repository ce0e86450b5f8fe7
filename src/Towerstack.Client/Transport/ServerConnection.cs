using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Towerstack.Client.Transport;

/// <summary>
/// One UDP connection to one of our servers. The transport's thread only queues; <see cref="Poll"/> hands decoded
/// server messages, in order, to the caller's thread. What differs between the services is how frames decode and
/// what a refusal or a loss means to their callers. No statics, so several connections can live in one process.
/// </summary>
public abstract class ServerConnection<TMessage, TRefusal, TCause> : IDisposable
    where TMessage : class
    where TRefusal : class
    where TCause : struct
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly Queue<TMessage> _received = new();
    private NetPeer? _peer;

    /// <param name="tune">Sets the transport's channels and retry pacing for this service.</param>
    protected ServerConnection(Action<NetManager> tune)
    {
        _listener.PeerConnectedEvent += _ => IsConnected = true;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _net = new NetManager(_listener) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
        tune(_net);
    }

    public bool IsConnected { get; private set; }

    /// <summary>True from a connect until the transport reports a connection or a failure.</summary>
    public bool IsConnecting => _peer is not null && !IsConnected;

    /// <summary>The cause of the last loss, once the connection has ended.</summary>
    public TCause? LastCause { get; private set; }

    /// <summary>The server's code and message when it refused or closed the connection.</summary>
    public TRefusal? LastRefusal { get; private set; }

    /// <summary>Round trip time the transport measures, in milliseconds.</summary>
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    /// <summary>Starts connecting; <paramref name="connectFrame"/> is the service's encoded connect request.</summary>
    protected void Open(string host, int port, byte[] connectFrame)
    {
        if (_peer is not null) throw new InvalidOperationException("already connected or connecting");
        LastCause = null;
        LastRefusal = null;
        if (!_net.IsRunning) _net.Start();
        var address = IPAddress.TryParse(host, out var ip) ? ip
            : Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork);
        _peer = _net.Connect(new IPEndPoint(address, port), connectFrame);
        _net.TriggerUpdate();
    }

    /// <summary>Sends a frame once connected; before that (or after a loss) it is dropped, as the server could not take it.</summary>
    protected void SendFrame(byte[] frame, byte channel, DeliveryMethod method)
    {
        if (_peer is null || !IsConnected) return;
        _peer.Send(frame, channel, method);
    }

    /// <summary>Pushes queued packets out now rather than on the transport's next timed update.</summary>
    public void Flush() => _net.TriggerUpdate();

    /// <summary>Pumps transport events and returns the messages received since the last call, in order.</summary>
    public void Poll(List<TMessage> into)
    {
        if (_net.IsRunning) _net.PollEvents();
        while (_received.Count > 0) into.Add(_received.Dequeue());
    }

    public void Disconnect()
    {
        if (_peer is null) return;
        _net.DisconnectPeer(_peer);
    }

    /// <summary>A server frame as a message, or null when it does not decode.</summary>
    protected abstract TMessage? Decode(byte[] frame);

    /// <summary>The refusal the server put in its disconnect, or null when it is not one.</summary>
    protected abstract TRefusal? DecodeRefusal(byte[] data);

    /// <summary>What the loss means to the service's callers.</summary>
    protected abstract TCause CauseOf(DisconnectReason reason, TRefusal? refusal);

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // A frame from the server that does not decode is a version skew or corruption: it is skipped.
        if (Decode(reader.GetRemainingBytes()) is { } message) _received.Enqueue(message);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        LastRefusal = info.AdditionalData.AvailableBytes > 0 ? DecodeRefusal(info.AdditionalData.GetRemainingBytes()) : null;
        LastCause = CauseOf(info.Reason, LastRefusal);
        IsConnected = false;
        _peer = null;
    }

    public void Dispose()
    {
        _net.Stop(sendDisconnectMessages: true);
        GC.SuppressFinalize(this);
    }
}
