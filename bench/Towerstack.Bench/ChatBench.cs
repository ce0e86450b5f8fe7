/*
 * Each round measures the echo server and then the chat server with the same Measure and Load, so
 * only the server and the receive callback differ. Every frame carries its send time as text; the
 * callback reads it back, records the delivery and frees a slot in the sender's window. The window
 * counters and the peer index are static and shared by all worker threads, while samples and
 * delivery counts are kept per thread and gathered at the end of a load. Because of that static
 * state, only one measurement may run at a time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Protocol.Chat;
using Towerstack.Server.Chat;

namespace Towerstack.Bench;

/// <summary>
/// Private messages through the chat server between 500 connected clients, each writing to the next one, against
/// a bare LiteNetLib echo server driven by the same clients with frames of the same size, in the same run.
/// Throughput keeps 8 messages in flight per client (the addressee's receipt closes one); delivery time is taken
/// at the addressee under chat-like load, each client writing once every 50 ms.
/// </summary>
public static class ChatBench
{
    private const int Clients = 500;
    /// <summary>
    /// Splits the 500 clients over 10 threads.
    /// </summary>
    private const int PerThread = 50;
    private const int Window = 8;

    public static int Run(string[] args, bool quick)
    {
        int rounds = quick ? 1 : 3;
        var duration = TimeSpan.FromSeconds(quick ? 2 : 5);
        var echo = new List<Result>();
        var chat = new List<Result>();
        for (int round = 0; round < rounds; round++)
        {
            echo.Add(MeasureEcho(duration));
            chat.Add(MeasureChat(duration));
            Console.WriteLine($"round {round + 1}: echo {echo[^1].Rate:0} round trips/s (median {echo[^1].MedianMs:0.000} ms, p99 {echo[^1].P99Ms:0.000} ms), " +
                              $"chat {chat[^1].Rate:0} messages/s (median {chat[^1].MedianMs:0.000} ms, p99 {chat[^1].P99Ms:0.000} ms)");
        }
        double echoRate = Median(echo.Select(e => e.Rate));
        // Picks the whole round with the middle rate, so the latencies printed belong to the same
        // round as the rate: of three rounds, the one at index 1.
        var best = chat.OrderBy(c => c.Rate).ElementAt(chat.Count / 2);
        Console.WriteLine($"echo: {echoRate:0} round trips/s between {Clients} clients");
        Console.WriteLine($"chat: {best.Rate:0} private messages/s between {Clients} clients, delivery median {best.MedianMs:0.000} ms, p99 {best.P99Ms:0.000} ms (goal < 5 ms)");
        BenchRunner.Report("chat", best.Rate, "messages/s", best.Rate / echoRate, "bare LiteNetLib echo", ">= 0.8, p99 delivery < 5 ms");
        return 0;
    }

    private readonly record struct Result(double Rate, double MedianMs, double P99Ms);

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// D19 pads the ticks to 19 digits, enough for any positive long, so frames keep their length
    /// and SentTicks can cut the time off the end.
    /// </summary>
    private static byte[] Frame(int to, long ticks) => ChatMessageCodec.Encode(new SendPrivateRequest
    {
        To = "u" + to,
        Text = ticks.ToString("D19", CultureInfo.InvariantCulture),
    });

    /// <summary>
    /// Messages still under way, by index of the sender. The sender's thread adds and the receiving
    /// thread subtracts, hence Interlocked and Volatile throughout.
    /// </summary>
    private static int[] _inFlight = new int[Clients];
    /// <summary>
    /// Lets OnEcho find a peer's counter. Measure fills it before the threads start, and they only
    /// read it.
    /// </summary>
    private static Dictionary<RelayBenchPeer, int> _index = new();

    private static Result MeasureEcho(TimeSpan duration)
    {
        using var echo = new RelayBenchEcho();
        var peers = Enumerable.Range(0, Clients).Select(_ => new RelayBenchPeer(OnEcho)).ToList();
        foreach (var p in peers) p.Connect(echo.Port, [1]);
        RelayBench.Drive(peers, () => peers.All(p => p.Connected), TimeSpan.FromSeconds(20));
        var result = Measure(peers, duration);
        foreach (var p in peers) p.Dispose();
        return result;
    }

    private static Result MeasureChat(TimeSpan duration)
    {
        // The rate and peer limits lie far above the load, so that they do not throttle what is
        // being measured.
        var options = new ChatServerOptions { RequireToken = false, MessagesPerSecond = 1e7, MessageBurst = 1e7, MaxPeers = 100_000 };
        using var server = new ChatServer(options, new byte[32], NullLogger.Instance);
        int port = server.Start(IPAddress.Loopback, 0);
        var peers = Enumerable.Range(0, Clients).Select(_ => new RelayBenchPeer(OnChat)).ToList();
        for (int i = 0; i < peers.Count; i++)
            peers[i].Connect(port, ChatMessageCodec.EncodeConnect(new ChatConnectRequest { AppVersion = "0.0.1", UserId = "u" + i }));
        // Actor serves as the "welcomed" flag: OnChat sets it to 1 when Welcome arrives, and the
        // load should not begin before every client has that.
        RelayBench.Drive(peers, () => peers.All(p => p.Actor == 1), TimeSpan.FromSeconds(20));
        var result = Measure(peers, duration);
        foreach (var p in peers) p.Dispose();
        return result;
    }

    // The echo sends the frame back to its sender: that is both the delivery and the sender's completion.
    private static void OnEcho(RelayBenchPeer peer, ReadOnlySpan<byte> frame)
    {
        long sent = SentTicks(frame);
        if (sent == 0) return;
        Delivered(sent);
        Interlocked.Decrement(ref _inFlight[_index[peer]]);
    }

    private static void OnChat(RelayBenchPeer peer, ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 2) return;
        var kind = (ChatMessageKind)frame[0];
        if (kind == ChatMessageKind.Welcome) { peer.Actor = 1; return; }
        if (kind != ChatMessageKind.PrivateMessage) return;
        Delivered(SentTicks(frame));
        // The slot freed is the sender's, not that of the peer receiving. Client i writes to i +
        // 1, so at a group's edge the two sit on different threads.
        Interlocked.Decrement(ref _inFlight[SenderIndex(frame)]);
    }

    /// <summary>The sender "u{n}" of a delivered message: its first field, a short string.</summary>
    private static int SenderIndex(ReadOnlySpan<byte> frame)
    {
        // The low five bits of byte 3 hold the string's length, and the string starts at byte 4.
        // For "u42" the length is 3, so the loop skips the "u" and reads bytes 5 and 6: 4, then 4
        // * 10 + 2 = 42.
        int length = frame[3] & 0x1f;
        int n = 0;
        for (int i = 5; i < 4 + length; i++) n = n * 10 + (frame[i] - '0');
        return n;
    }

    /// <summary>The send time carried as the text, the last field of both the request and the delivered message.</summary>
    private static long SentTicks(ReadOnlySpan<byte> frame)
    {
        // Returns 0 for a frame too short to hold a time, as for one whose last 19 bytes are not
        // all digits; OnEcho takes 0 as "not a timed message".
        if (frame.Length < 22) return 0;
        var digits = frame[^19..];
        return long.TryParse(System.Text.Encoding.ASCII.GetString(digits), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) ? ticks : 0;
    }

    /// <summary>
    /// Null on a thread that has not run a load, in which case Delivered takes no sample.
    /// </summary>
    [ThreadStatic] private static List<double>? _samples;
    [ThreadStatic] private static long _delivered;

    private static void Delivered(long sent)
    {
        _delivered++;
        // Sender and addressee share one process and so one clock. At a frequency of
        // 1,000,000,000, a gap of 500,000 ticks is 0.5 ms.
        _samples?.Add((Stopwatch.GetTimestamp() - sent) * 1000.0 / Stopwatch.Frequency);
    }

    private static Result Measure(List<RelayBenchPeer> peers, TimeSpan duration)
    {
        _index = peers.Select((p, i) => (p, i)).ToDictionary(e => e.p, e => e.i);
        Load(peers, Window, 0, TimeSpan.FromSeconds(1), out _, out _);   // warm-up
        Load(peers, Window, 0, duration, out long done, out _);
        // Latency gets a load of its own, one message in flight and 50 ms apart, because with full
        // windows it would mostly show queueing. 500 clients at that pace send at most 10,000
        // messages per second.
        Load(peers, 1, 50, duration, out _, out var samples);
        samples.Sort();
        return new Result(done / duration.TotalSeconds,
            samples.Count == 0 ? double.NaN : samples[samples.Count / 2],
            samples.Count == 0 ? double.NaN : samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99))]);
    }

    private static void Load(List<RelayBenchPeer> peers, int window, int paceMs, TimeSpan duration, out long delivered, out List<double> samples)
    {
        // The index is attached before chunking, so each peer keeps its global number within its
        // group.
        var groups = peers.Select((p, i) => (Peer: p, Index: i)).Chunk(PerThread).ToList();
        var counts = new long[groups.Count];
        var lists = new List<double>[groups.Count];
        var stop = Stopwatch.StartNew();
        // Deliveries land on the addressee's thread, so every thread counts what it received.
        var threads = groups.Select((group, g) => RelayBench.Background(() =>
        {
            _samples = new List<double>();
            _delivered = 0;
            var lastSent = new long[group.Length];
            // The pause in Stopwatch ticks: 50 ms at 1,000,000,000 per second is 50,000,000, and 0
            // switches pacing off.
            long pace = paceMs * Stopwatch.Frequency / 1000;
            // A message lost in an earlier load would otherwise hold its slot for good and shrink
            // the window.
            foreach (var (_, i) in group) Volatile.Write(ref _inFlight[i], 0);
            while (stop.Elapsed < duration)
            {
                for (int k = 0; k < group.Length; k++)
                {
                    var (p, i) = group[k];
                    long now = Stopwatch.GetTimestamp();
                    // Without pacing this fills the window in one go. With pacing, setting
                    // lastSent to now fails the second check, so one message goes out per turn;
                    // the first goes at once because lastSent starts at 0.
                    while (Volatile.Read(ref _inFlight[i]) < window && now - lastSent[k] >= pace)
                    {
                        Interlocked.Increment(ref _inFlight[i]);
                        lastSent[k] = now;
                        p.Send(Frame((i + 1) % Clients, now));
                    }
                    p.Tick();
                }
            }
            // Keeps receiving for 300 ms after the last send, so messages still under way are
            // counted.
            var drain = Stopwatch.StartNew();
            while (drain.ElapsedMilliseconds < 300) foreach (var (p, _) in group) p.Tick();
            // Thread-static values cannot be read from outside, so each thread copies its own into
            // its slot before it ends; Join makes them visible to the caller.
            counts[g] = _delivered;
            lists[g] = _samples;
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        delivered = counts.Sum();
        samples = lists.SelectMany(l => l).ToList();
    }
}
