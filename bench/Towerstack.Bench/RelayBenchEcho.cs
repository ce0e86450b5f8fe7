/*
 * Accepts every connection on a loopback port and answers each message from inside the receive
 * callback, on the channel and with the delivery method it came with.
 */
using System.Net;
using LiteNetLib;

namespace Towerstack.Bench;

/// <summary>The baseline: a bare LiteNetLib server that sends every message straight back, set up like ours.</summary>
public sealed class RelayBenchEcho : IDisposable
{
    private readonly NetManager _net;

    public RelayBenchEcho()
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += r => r.Accept();
        listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            peer.Send(reader.GetRemainingBytesSpan(), channel, method);
            // Asks the transport to send at once; otherwise the echo would wait for its next
            // update.
            _net!.TriggerUpdate();
        };
        _net = new NetManager(listener) { UnsyncedEvents = true, ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = false };
        // Port 0 lets the system pick a free port, which Port then reports.
        _net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
    }

    public int Port => _net.LocalPort;

    public void Dispose() => _net.Stop();
}
