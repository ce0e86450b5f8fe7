using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Towerstack.Server.Transport;

/// <summary>
/// The UDP side both realtime servers share: a transport whose events run on its own thread, a ticker that sends
/// what the handlers queued (flushes coalesced to one per quarter millisecond) and runs the owner's periodic work,
/// and an orderly stop.
/// </summary>
public sealed class ServerTransport : IDisposable
{
    private const int PeriodicRounds = 20;

    private readonly string _name;
    private readonly ILogger _logger;
    private readonly Action? _periodic;
    private readonly CancellationTokenSource _stop = new();
    private Thread? _ticker;
    private long _lastFlush;
    private int _pendingFlush;

    /// <param name="name">What the log and the ticker thread call this server ("room", "chat").</param>
    /// <param name="periodic">Runs on the ticker about every 20 ms, when given; a failure is logged and the ticker goes on.</param>
    public ServerTransport(EventBasedNetListener listener, string name, int disconnectTimeoutMs, byte channels, ILogger logger, Action? periodic = null)
    {
        _name = name;
        _logger = logger;
        _periodic = periodic;
        Net = new NetManager(listener)
        {
            UnsyncedEvents = true,
            ChannelsCount = channels,
            DisconnectTimeout = disconnectTimeoutMs,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
    }

    public NetManager Net { get; }

    /// <summary>The UDP port the server listens on, once started.</summary>
    public int Port => Net.LocalPort;

    public int PeerCount => Net.ConnectedPeersCount;

    /// <summary>Starts listening; port 0 picks a free port. Returns the bound port.</summary>
    public int Start(IPAddress bind, int port)
    {
        if (!Net.Start(bind, IPAddress.IPv6Any, port))
            throw new InvalidOperationException(_name + " server could not listen on " + bind + ":" + port);
        _ticker = new Thread(TickLoop) { IsBackground = true, Name = _name + "-ticker" };
        _ticker.Start();
        return Port;
    }

    private void TickLoop()
    {
        int rounds = 0;
        // One wake per millisecond at most under load.
        while (!_stop.Token.WaitHandle.WaitOne(1))
        {
            try
            {
                if (Interlocked.Exchange(ref _pendingFlush, 0) == 1) Net.TriggerUpdate();
                if (_periodic is null || ++rounds % PeriodicRounds != 0) continue;
                _periodic();
                Net.TriggerUpdate();
            }
            catch (Exception e)
            {
                _logger.LogError(e, "{Server} tick failed", _name);
            }
        }
    }

    /// <summary>
    /// Wakes the transport to send what the handlers queued, at most once per quarter millisecond: under load a
    /// wake per message would make the transport walk every peer thousands of times a second. A flush held back
    /// here goes out from the ticker within about a millisecond.
    /// </summary>
    public void Flush()
    {
        long now = Stopwatch.GetTimestamp();
        long last = Interlocked.Read(ref _lastFlush);
        if (now - last >= Stopwatch.Frequency / 4000 && Interlocked.CompareExchange(ref _lastFlush, now, last) == last)
        {
            Volatile.Write(ref _pendingFlush, 0);
            Net.TriggerUpdate();
        }
        else
        {
            Volatile.Write(ref _pendingFlush, 1);
        }
    }

    public void Stop()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _ticker?.Join(1000);
        Net.Stop(sendDisconnectMessages: true);
    }

    public void Dispose()
    {
        Stop();
        _stop.Dispose();
    }
}
