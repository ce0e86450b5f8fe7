/*
 * Measures how many clients a room server and a bare echo server can each carry before the median
 * round trip gets too long. Run calls Ramp once per server; Ramp connects a batch of peers, seats
 * them in rooms if needed, and lets LoadDriver load all peers so far, until the limit or the cap
 * is reached. Sending puts a timestamp in the peer's InFlight queue, and the frame callbacks take
 * it out again through LoadDriver.Completed. During a measurement each peer belongs to one worker
 * thread, which both sends and ticks, so neither the queues nor the samples need locks.
 */
using System.Diagnostics;
using System.Net;
using MessagePack;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Rooms;

namespace Towerstack.Bench;

/// <summary>
/// Clients one server holds: rooms of 4 are added in steps, every client sending about 1 KB/s of remote calls
/// (ten 100-byte calls a second, to everyone so the sender sees its own come back), until the median round trip
/// passes 20 ms. The bare LiteNetLib echo server carries the same load in the same run as the baseline.
/// </summary>
public static class RoomCapacityBench
{
    private const int PerRoom = 4;
    private const int CallsPerSecond = 10;
    private const double LimitMs = 20;

    public static int Run(string[] args, bool quick)
    {
        const int step = 500;
        int cap = quick ? 2000 : 8000;
        var measure = TimeSpan.FromSeconds(quick ? 1.5 : 3);
        var frame = RoomMessageCodec.Encode(new RemoteCallRequest
        {
            ViewId = 1,
            Method = "Load",
            Target = CallTarget.AllViaServer,
            Args = [new string('x', 100)],
        });

        int echo = Ramp("echo", frame, step, cap, measure, relay: false);
        int rooms = Ramp("rooms", frame, step, cap, measure, relay: true);
        // Reaching the cap shows only that the server holds at least that many, so the printed
        // line says so.
        string capped = rooms >= cap ? " (the run's cap; the limit was not reached)" : "";
        Console.WriteLine($"rooms held {rooms} clients{capped}; the echo server held {echo}");
        // The ratio divides by at least 1, because an echo run that fails its first step returns
        // 0.
        BenchRunner.Report("room-capacity", rooms, "clients", rooms / (double)Math.Max(echo, 1), "bare LiteNetLib echo", ">= 2000 clients");
        return 0;
    }

    /// <summary>Adds clients step by step; returns the last count whose median round trip stayed under the limit.</summary>
    private static int Ramp(string name, byte[] frame, int step, int cap, TimeSpan measure, bool relay)
    {
        using var echo = relay ? null : new RelayBenchEcho();
        // The connect requests below carry no token, and the limits lie far above the ten calls a
        // second a client sends.
        var options = new RoomServerOptions { RequireToken = false, MaxPeers = 100_000, MessagesPerSecond = 1000, MessageBurst = 1000 };
        using var server = relay ? new RoomServer(options, new byte[32], NullLogger.Instance) : null;
        // Exactly one of the two servers exists; with no room server the left side is null and the
        // echo server's port is used.
        int port = server?.Start(IPAddress.Loopback, 0) ?? echo!.Port;
        var peers = new List<RelayBenchPeer>();
        var driver = new LoadDriver(frame);
        int held = 0;
        try
        {
            while (peers.Count < cap)
            {
                var added = new List<RelayBenchPeer>();
                for (int i = 0; i < step; i++)
                {
                    var p = new RelayBenchPeer(relay ? OnRoomFrame : OnEchoFrame);
                    // peers.Count stays fixed until the batch is complete, so adding i gives every
                    // client its own nickname: the second batch runs from c500 to c999.
                    p.Connect(port, relay ? RoomMessageCodec.EncodeConnect(new ConnectRequest { GameVersion = "bench", Nickname = "c" + (peers.Count + i) }) : [1]);
                    added.Add(p);
                }
                RelayBench.Drive(added, () => added.All(p => p.Connected), TimeSpan.FromSeconds(30));
                if (relay) SeatInRooms(added, peers.Count);
                peers.AddRange(added);
                double median = driver.Run(peers, measure);
                Console.WriteLine($"{name}: {peers.Count} clients, median round trip {median:0.00} ms");
                // The negated comparison also stops on NaN, which Run returns when it has no
                // samples; median > LimitMs would be false for NaN and let the ramp go on.
                if (!(median <= LimitMs)) break;
                // Set only after the limit was met, so a failing first step returns 0 and a
                // failure at 1500 clients returns 1000.
                held = peers.Count;
            }
        }
        finally
        {
            foreach (var p in peers) p.Dispose();
        }
        return held;
    }

    /// <summary>
    /// Fills rooms in order, PerRoom peers at a time. The offset keeps room names unique across
    /// batches: with offset 500 and i = 4, peer 4 creates "cap 504" and peers 5 to 7 join it.
    /// </summary>
    private static void SeatInRooms(List<RelayBenchPeer> added, int offset)
    {
        for (int i = 0; i < added.Count; i += PerRoom)
        {
            string room = "cap " + (offset + i);
            added[i].Send(RoomMessageCodec.Encode(new CreateRoomRequest { RoomName = room, Options = new RoomOptionsData { MaxPlayers = PerRoom } }));
            // The creator must hold an actor number, proof that the room exists, before the others
            // ask to join it by name.
            RelayBench.Drive(added, () => added[i].Actor != 0, TimeSpan.FromSeconds(30));
            for (int k = 1; k < PerRoom && i + k < added.Count; k++)
                added[i + k].Send(RoomMessageCodec.Encode(new JoinRoomRequest { RoomName = room }));
        }
        RelayBench.Drive(added, () => added.All(p => p.Actor != 0), TimeSpan.FromSeconds(30));
    }

    private static void OnEchoFrame(RelayBenchPeer peer, ReadOnlySpan<byte> frame) => LoadDriver.Completed(peer);

    private static void OnRoomFrame(RelayBenchPeer peer, ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 3) return;
        var kind = (RoomMessageKind)frame[0];
        if (kind == RoomMessageKind.JoinedRoom)
        {
            // A message that cannot be decoded leaves Actor at 0, which SeatInRooms reads as not
            // seated yet.
            peer.Actor = ((JoinedRoomMessage?)RoomMessageCodec.TryDecode(frame.ToArray(), fromClient: false, out _))?.LocalActor ?? 0;
            return;
        }
        if (kind != RoomMessageKind.RemoteCallEvent) return;
        // The body starts at index 2. Only the array header and its first integer are read, which
        // spares a full decode of each event under load.
        var reader = new MessagePackReader(frame.ToArray().AsMemory(2));
        reader.ReadArrayHeader();
        // Everyone in the room receives the call, but only the sender may count it: in a full room
        // a client gets about 40 events a second and completes 10.
        if (reader.ReadInt32() == peer.Actor) LoadDriver.Completed(peer);
    }

    /// <summary>Paces every client at its call rate from a few threads and collects the round trips.</summary>
    private sealed class LoadDriver(byte[] frame)
    {
        /// <summary>
        /// One list per worker thread. Completed runs inside Tick on the thread that owns the peer,
        /// so it finds that thread's list; on a thread that is not measuring it is null and nothing
        /// is recorded.
        /// </summary>
        [ThreadStatic] private static List<double>? _samples;

        public static void Completed(RelayBenchPeer peer)
        {
            // An answer to a call from an earlier measurement can arrive after Run cleared the
            // queue; with nothing to match, it is dropped.
            if (peer.InFlight.Count == 0) return;
            // Calls go out reliable and ordered, so the oldest timestamp belongs to the answer
            // that arrives first.
            long sent = peer.InFlight.Dequeue();
            _samples?.Add((Stopwatch.GetTimestamp() - sent) * 1000.0 / Stopwatch.Frequency);
        }

        public double Run(List<RelayBenchPeer> peers, TimeSpan duration)
        {
            // Eight processors give five threads, four give the minimum of two.
            int threads = Math.Max(2, Environment.ProcessorCount - 3);
            // Deals the peers out in turn, so group sizes differ by at most one and no peer is
            // shared between threads.
            var groups = peers.Select((p, i) => (p, i)).GroupBy(x => x.i % threads, x => x.p).Select(g => g.ToArray()).ToList();
            var results = new List<double>[groups.Count];
            long interval = Stopwatch.Frequency / CallsPerSecond;
            var workers = groups.Select((group, g) => RelayBench.Background(() =>
            {
                _samples = new List<double>();
                var next = new long[group.Length];
                long start = Stopwatch.GetTimestamp();
                for (int k = 0; k < group.Length; k++)
                {
                    group[k].InFlight.Clear();
                    next[k] = start + interval * k / group.Length;   // spread the sends over the interval
                }
                long end = start + (long)(duration.TotalSeconds * Stopwatch.Frequency);
                while (Stopwatch.GetTimestamp() < end)
                {
                    for (int k = 0; k < group.Length; k++)
                    {
                        long now = Stopwatch.GetTimestamp();
                        if (now >= next[k])
                        {
                            // Counted from the planned time and not from now, so a late thread
                            // catches up and the call rate holds.
                            next[k] += interval;
                            group[k].InFlight.Enqueue(now);
                            group[k].Send(frame);
                        }
                        group[k].Tick();
                    }
                }
                // Each worker writes only its own slot, and the slots are read after Join.
                results[g] = _samples;
            })).ToList();
            foreach (var w in workers) w.Start();
            foreach (var w in workers) w.Join();
            var all = results.SelectMany(r => r).ToList();
            // Calls still unanswered at the end count as slower than the limit.
            int lost = peers.Sum(p => p.InFlight.Count);
            // One open call per peer is normal when time runs out, so only the excess counts: 700
            // open calls from 500 peers add 200 samples of the largest value, which sort last and
            // push the median up.
            all.AddRange(Enumerable.Repeat(double.MaxValue, Math.Max(0, lost - peers.Count)));
            all.Sort();
            return all.Count == 0 ? double.NaN : all[all.Count / 2];
        }
    }
}
