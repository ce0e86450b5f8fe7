using System.Net;
using LiteNetLib;

namespace Towerstack.Bench;

/// <summary>
/// A load-test client without threads of its own: the transport runs in manual mode and a driver thread ticks
/// many of these, so a run can hold thousands of connections.
/// </summary>
public sealed class RelayBenchPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private NetPeer? _peer;
    private long _lastTick = Environment.TickCount64;

    public RelayBenchPeer(Action<RelayBenchPeer, ReadOnlySpan<byte>> onFrame)
    {
        _listener.NetworkReceiveEvent += (_, reader, _, _) => onFrame(this, reader.GetRemainingBytesSpan());
        _listener.PeerDisconnectedEvent += (_, info) => Lost = info.Reason.ToString();
        _net = new NetManager(_listener) { ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 30_000 };
        _net.StartInManualMode(0);
    }

    public int Actor { get; set; }
    public string? Lost { get; private set; }
    public bool Connected => _peer?.ConnectionState == ConnectionState.Connected;
    public Queue<long> InFlight { get; } = new();

    public void Connect(int port, byte[] connectData) => _peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), connectData);

    public void Send(byte[] frame, bool reliable = true) =>
        _peer?.Send(frame, reliable ? (byte)0 : (byte)1, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

    /// <summary>Receives what arrived, then sends what is queued.</summary>
    public void Tick()
    {
        _net.PollEvents();
        long now = Environment.TickCount64;
        _net.ManualUpdate(now - _lastTick);
        _lastTick = now;
    }

    public void Dispose() => _net.Stop();
}
