/*
 * Measures a bare echo server and the room server in alternating rounds with the same frame, the
 * same number of clients and the same load, then compares their medians. MeasureEcho and
 * MeasureRelay start a server and use Drive to tick the peers until they are ready, and Measure
 * then runs Load for warm-up, throughput and latency. Answers reach the callback each peer was
 * built with and end in Completed, which pairs them with the oldest send time in that peer's
 * queue. Counts and samples are kept per thread, so callbacks must run on the thread that ticks
 * the peer.
 */
using System.Diagnostics;
using System.Net;
using MessagePack;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Rooms;

namespace Towerstack.Bench;

/// <summary>
/// Relay throughput and latency: 8 rooms of 4 clients send remote calls with a 32-byte payload through the room
/// server (to everyone, so each sender sees its own call come back), against a bare LiteNetLib echo server driven
/// by the same clients in the same run. Throughput keeps 16 calls in flight per client; latency keeps one.
/// </summary>
public static class RelayBench
{
    private const int Rooms = 8;
    private const int PerRoom = 4;
    private const int Window = 16;

    public static int Run(string[] args, bool quick)
    {
        // This machine is shared and noisy: subject and baseline take turns, and each keeps its median round.
        int rounds = quick ? 3 : 5;
        var duration = TimeSpan.FromSeconds(quick ? 2 : 6);
        // Encoded once and sent unchanged by every client to both servers, so encoding costs
        // nothing during the load.
        var frame = RoomMessageCodec.Encode(new RemoteCallRequest
        {
            ViewId = 1,
            Method = "Bench",
            Target = CallTarget.AllViaServer,
            Args = [new string('x', 32)],
        });

        var echo = new List<(double Rate, double MedianMs)>();
        var relay = new List<(double Rate, double MedianMs)>();
        for (int round = 0; round < rounds; round++)
        {
            echo.Add(MeasureEcho(frame, duration));
            relay.Add(MeasureRelay(frame, duration));
            Console.WriteLine($"round {round + 1}: echo {echo[^1].Rate:0} round trips/s ({echo[^1].MedianMs:0.000} ms), " +
                              $"relay {relay[^1].Rate:0} calls/s ({relay[^1].MedianMs:0.000} ms)");
        }
        // Rate and round trip get their medians separately, so the two printed figures may come
        // from different rounds.
        double echoRate = Median(echo.Select(e => e.Rate)), echoRtt = Median(echo.Select(e => e.MedianMs));
        double relayRate = Median(relay.Select(r => r.Rate)), relayRtt = Median(relay.Select(r => r.MedianMs));
        Console.WriteLine($"echo : {echoRate:0} round trips/s, median round trip {echoRtt:0.000} ms");
        // A call is counted once, when its sender gets it back, so deliveries are the rate times
        // four: 50,000 calls/s are 200,000 deliveries/s.
        Console.WriteLine($"relay: {relayRate:0} calls/s, each delivered to {PerRoom} clients ({relayRate * PerRoom:0} deliveries/s), " +
                          $"median round trip {relayRtt:0.000} ms (goal < 2 ms)");
        BenchRunner.Report("relay", relayRate, "calls/s", relayRate / echoRate, "bare LiteNetLib echo", ">= 0.8, median round trip < 2 ms");
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // The round counts are odd, so this is the true middle: index 1 of 3 or index 2 of 5. The
        // sequence must not be empty.
        return sorted[sorted.Count / 2];
    }

    private static (double Rate, double MedianMs) MeasureEcho(byte[] frame, TimeSpan duration)
    {
        using var echo = new RelayBenchEcho();
        var peers = Enumerable.Range(0, Rooms * PerRoom).Select(_ => new RelayBenchPeer(OnEchoFrame)).ToList();
        foreach (var p in peers) p.Connect(echo.Port, [1]);
        // Connecting completes only while the peers are ticked, so nothing may be sent before this
        // returns.
        Drive(peers, () => peers.All(p => p.Connected), TimeSpan.FromSeconds(10));
        var result = Measure(peers, frame, duration);
        foreach (var p in peers) p.Dispose();
        return result;
    }

    private static (double Rate, double MedianMs) MeasureRelay(byte[] frame, TimeSpan duration)
    {
        // The message and peer limits are set far above the load, so that throttling does not
        // become part of the figure.
        var options = new RoomServerOptions { RequireToken = false, MessagesPerSecond = 1e7, MessageBurst = 1e7, MaxPeers = 100_000 };
        using var server = new RoomServer(options, new byte[32], NullLogger.Instance);
        int port = server.Start(IPAddress.Loopback, 0);
        var peers = Enumerable.Range(0, Rooms * PerRoom).Select(_ => new RelayBenchPeer(OnRoomFrame)).ToList();
        for (int i = 0; i < peers.Count; i++)
            peers[i].Connect(port, RoomMessageCodec.EncodeConnect(new ConnectRequest { GameVersion = "bench", Nickname = "p" + i }));
        Drive(peers, () => peers.All(p => p.Connected), TimeSpan.FromSeconds(10));
        for (int r = 0; r < Rooms; r++)
        {
            var host = peers[r * PerRoom];
            host.Send(RoomMessageCodec.Encode(new CreateRoomRequest { RoomName = "bench " + r, Options = new RoomOptionsData { MaxPlayers = PerRoom } }));
            // The room has to exist before the others ask to join it, so this waits for the
            // creator's actor number. Room r owns peers r * 4 to r * 4 + 3, the same groups that
            // Load forms later.
            Drive(peers, () => host.Actor != 0, TimeSpan.FromSeconds(10));
            for (int k = 1; k < PerRoom; k++) peers[r * PerRoom + k].Send(RoomMessageCodec.Encode(new JoinRoomRequest { RoomName = "bench " + r }));
        }
        Drive(peers, () => peers.All(p => p.Actor != 0), TimeSpan.FromSeconds(10));
        var result = Measure(peers, frame, duration);
        foreach (var p in peers) p.Dispose();
        return result;
    }

    private static void OnEchoFrame(RelayBenchPeer peer, ReadOnlySpan<byte> frame) => Completed(peer);

    /// <summary>Reads just enough of a server frame to see whether it is this client's own call coming back.</summary>
    private static void OnRoomFrame(RelayBenchPeer peer, ReadOnlySpan<byte> frame)
    {
        // Two bytes precede the MessagePack body, so anything shorter than three has no body to
        // read.
        if (frame.Length < 3) return;
        var kind = (RoomMessageKind)frame[0];
        if (kind == RoomMessageKind.JoinedRoom)
        {
            var joined = (JoinedRoomMessage?)RoomMessageCodec.TryDecode(frame.ToArray(), fromClient: false, out _);
            // An undecodable reply leaves the actor at 0, which still counts as not joined, so the
            // set-up goes on waiting until it times out.
            peer.Actor = joined?.LocalActor ?? 0;
            return;
        }
        if (kind != RoomMessageKind.RemoteCallEvent) return;
        var reader = new MessagePackReader(frame.ToArray().AsMemory(2));
        reader.ReadArrayHeader();
        // Relies on the first element of the event being the sender's actor number. All four
        // clients receive each call, but only its sender completes it, so no call is counted four
        // times.
        if (reader.ReadInt32() == peer.Actor) Completed(peer);
    }

    /// <summary>
    /// Each load thread has its own list and counter and needs no lock; on a thread that has set no
    /// list, samples are dropped.
    /// </summary>
    [ThreadStatic] private static List<double>? _samples;
    [ThreadStatic] private static long _completed;

    private static void Completed(RelayBenchPeer peer)
    {
        // An answer with no send waiting, such as one left over from an earlier phase, is ignored.
        if (peer.InFlight.Count == 0) return;
        // Answers carry no send time, so the oldest entry is taken, which holds as long as a
        // peer's calls come back in the order they were sent.
        long sent = peer.InFlight.Dequeue();
        _completed++;
        _samples?.Add((Stopwatch.GetTimestamp() - sent) * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>Throughput with a full window, then latency with one call in flight per client.</summary>
    private static (double Rate, double MedianMs) Measure(List<RelayBenchPeer> peers, byte[] frame, TimeSpan duration)
    {
        Load(peers, frame, Window, TimeSpan.FromSeconds(1), out _, out _);   // warm-up
        Load(peers, frame, Window, duration, out long done, out _);
        // Here the samples are what counts: with one call in flight, a round trip includes no
        // waiting behind the client's own earlier calls.
        Load(peers, frame, 1, duration / 2, out _, out var samples);
        samples.Sort();
        // Without a single answer the latency is NaN instead of an index out of range.
        return (done / duration.TotalSeconds, samples.Count == 0 ? double.NaN : samples[samples.Count / 2]);
    }

    private static void Load(List<RelayBenchPeer> peers, byte[] frame, int window, TimeSpan duration, out long completed, out List<double> samples)
    {
        // One group is one room and gets one thread, so no peer is touched by two threads during a
        // load.
        var groups = peers.Chunk(PerRoom).ToList();
        var counts = new long[groups.Count];
        var lists = new List<double>[groups.Count];
        var stop = Stopwatch.StartNew();
        var threads = groups.Select((group, g) => Background(() =>
        {
            _samples = new List<double>();
            _completed = 0;
            // Sends that were never answered would otherwise keep their place in the window and
            // hold this phase back.
            foreach (var p in group) p.InFlight.Clear();
            while (stop.Elapsed < duration)
            {
                foreach (var p in group)
                {
                    // Only Tick brings in answers and so frees places in the window. With a window
                    // of 1, the next call leaves after the previous one has come back.
                    while (p.InFlight.Count < window)
                    {
                        p.InFlight.Enqueue(Stopwatch.GetTimestamp());
                        p.Send(frame);
                    }
                    p.Tick();
                }
            }
            // Let the last answers land so the next phase starts clean.
            var drain = Stopwatch.StartNew();
            while (drain.ElapsedMilliseconds < 300) foreach (var p in group) p.Tick();
            // The totals live in thread statics that the calling thread cannot see, so each thread
            // copies them to its own slot, which is read after Join.
            counts[g] = _completed;
            lists[g] = _samples;
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        completed = counts.Sum();
        samples = lists.SelectMany(l => l).ToList();
    }

    /// <summary>
    /// A background thread does not keep the process alive if the run ends with an exception.
    /// </summary>
    internal static Thread Background(Action body) => new(() => body()) { IsBackground = true };

    /// <summary>
    /// Ticks all peers on the calling thread until the condition holds, and returns at once if it
    /// already does. On timeout the exception lists the distinct reasons the peers recorded in
    /// Lost.
    /// </summary>
    internal static void Drive(List<RelayBenchPeer> peers, Func<bool> done, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > timeout)
                throw new TimeoutException("bench set-up timed out; lost: " + string.Join(",", peers.Select(p => p.Lost).Where(l => l is not null).Distinct()));
            foreach (var p in peers) p.Tick();
            Thread.Sleep(1);
        }
    }
}
