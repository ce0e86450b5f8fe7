using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using MessagePack;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Bench;

/// <summary>
/// The client side of the capacity run, in a process of its own: "add N FIRST" connects N more clients (seated in
/// rooms of 4 on the room server, numbered from FIRST), "load MS" sends every client's ten calls a second for MS
/// milliseconds and answers with the round trips; between commands the clients are kept alive. Closing standard
/// input ends it.
/// </summary>
public static class RoomCapacityClients
{
    public const string Name = "room-capacity-clients";
    private const int PerRoom = 4;
    private const int CallsPerSecond = 10;
    private const int Threads = 3;

    [ThreadStatic] private static RoundTripHistogram? _samples;

    public static int Run(string[] args, bool quick)
    {
        int port = int.Parse(args[1], CultureInfo.InvariantCulture);
        bool relay = args[2] == "rooms";
        var frame = RoomMessageCodec.Encode(new RemoteCallRequest
        {
            ViewId = 1,
            Method = "Load",
            Target = CallTarget.AllViaServer,
            Args = [new string('x', 100)],
        });
        var commands = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            while (Console.ReadLine() is { } line) commands.Add(line);
            commands.CompleteAdding();
        })
        { IsBackground = true };
        reader.Start();

        var peers = new List<RelayBenchPeer>();
        try
        {
            while (!commands.IsCompleted)
            {
                if (!commands.TryTake(out var command, 2))
                {
                    foreach (var p in peers) p.Tick();   // keep the connections alive between commands
                    continue;
                }
                try
                {
                    Console.WriteLine(Execute(command, peers, port, relay, frame));
                }
                catch (Exception e)
                {
                    Console.WriteLine("fail " + e.Message.ReplaceLineEndings(" "));
                }
            }
        }
        finally
        {
            foreach (var p in peers) p.Dispose();
        }
        return 0;
    }

    private static string Execute(string command, List<RelayBenchPeer> peers, int port, bool relay, byte[] frame)
    {
        var words = command.Split(' ');
        switch (words[0])
        {
            case "add":
                int count = int.Parse(words[1], CultureInfo.InvariantCulture), first = int.Parse(words[2], CultureInfo.InvariantCulture);
                var added = new List<RelayBenchPeer>(count);
                for (int i = 0; i < count; i++)
                {
                    var p = new RelayBenchPeer(relay ? OnRoomFrame : OnEchoFrame);
                    p.Connect(port, relay ? RoomMessageCodec.EncodeConnect(new ConnectRequest { GameVersion = "bench", Nickname = "c" + (first + i) }) : [1]);
                    added.Add(p);
                }
                peers.AddRange(added);
                RelayBench.Drive(peers, () => added.All(p => p.Connected), TimeSpan.FromSeconds(60));
                if (relay) SeatInRooms(peers, added, first);
                return "ok";
            case "load":
                return Load(peers, frame, TimeSpan.FromMilliseconds(int.Parse(words[1], CultureInfo.InvariantCulture))).ToString();
            default:
                throw new InvalidOperationException("unknown command " + words[0]);
        }
    }

    /// <summary>Every fourth client creates a room, all at once; once they are in, the others join theirs.</summary>
    private static void SeatInRooms(List<RelayBenchPeer> all, List<RelayBenchPeer> added, int first)
    {
        for (int i = 0; i < added.Count; i += PerRoom)
            added[i].Send(RoomMessageCodec.Encode(new CreateRoomRequest { RoomName = "cap " + (first + i), Options = new RoomOptionsData { MaxPlayers = PerRoom } }));
        RelayBench.Drive(all, () => Enumerable.Range(0, (added.Count + PerRoom - 1) / PerRoom).All(r => added[r * PerRoom].Actor != 0), TimeSpan.FromSeconds(60));
        for (int i = 0; i < added.Count; i += PerRoom)
            for (int k = 1; k < PerRoom && i + k < added.Count; k++)
                added[i + k].Send(RoomMessageCodec.Encode(new JoinRoomRequest { RoomName = "cap " + (first + i) }));
        RelayBench.Drive(all, () => added.All(p => p.Actor != 0), TimeSpan.FromSeconds(60));
    }

    /// <summary>Paces every client at its call rate from a few threads and collects the round trips.</summary>
    private static RoundTripHistogram Load(List<RelayBenchPeer> peers, byte[] frame, TimeSpan duration)
    {
        var groups = peers.Select((p, i) => (p, i)).GroupBy(x => x.i % Threads, x => x.p).Select(g => g.ToArray()).ToList();
        var results = new RoundTripHistogram[groups.Count];
        long interval = Stopwatch.Frequency / CallsPerSecond;
        var workers = groups.Select((group, g) => RelayBench.Background(() =>
        {
            _samples = new RoundTripHistogram();
            var next = new long[group.Length];
            long start = Stopwatch.GetTimestamp();
            for (int k = 0; k < group.Length; k++)
            {
                group[k].InFlight.Clear();
                next[k] = start + interval * k / group.Length;   // spread the sends over the interval
            }
            long end = start + (long)(duration.TotalSeconds * Stopwatch.Frequency);
            long pause = Stopwatch.Frequency / 1000;
            while (Stopwatch.GetTimestamp() < end)
            {
                long pass = Stopwatch.GetTimestamp();
                for (int k = 0; k < group.Length; k++)
                {
                    long now = Stopwatch.GetTimestamp();
                    if (now >= next[k])
                    {
                        next[k] += interval;
                        group[k].InFlight.Enqueue(now);
                        group[k].Send(frame);
                    }
                    group[k].Tick();
                }
                // A pass shorter than a millisecond rests the rest of it: spinning would take the cores the server
                // needs, and ten calls a second per client leave most passes with nothing to send.
                if (Stopwatch.GetTimestamp() - pass < pause) Thread.Sleep(1);
            }
            // Calls still unanswered at the end count as slower than any limit (one in flight per client is normal).
            foreach (var p in group)
                if (p.InFlight.Count > 1) _samples.AddSlow(p.InFlight.Count - 1);
            results[g] = _samples;
        })).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return RoundTripHistogram.Merge(results);
    }

    private static void Completed(RelayBenchPeer peer)
    {
        if (peer.InFlight.Count == 0) return;
        long sent = peer.InFlight.Dequeue();
        _samples?.Add((Stopwatch.GetTimestamp() - sent) * 1000.0 / Stopwatch.Frequency);
    }

    private static void OnEchoFrame(RelayBenchPeer peer, ReadOnlySpan<byte> frame) => Completed(peer);

    private static void OnRoomFrame(RelayBenchPeer peer, ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 3) return;
        var kind = (RoomMessageKind)frame[0];
        if (kind == RoomMessageKind.JoinedRoom)
        {
            peer.Actor = ((JoinedRoomMessage?)RoomMessageCodec.TryDecode(frame.ToArray(), fromClient: false, out _))?.LocalActor ?? 0;
            return;
        }
        if (kind == RoomMessageKind.RemoteCallEvent && SenderOf(frame[2..]) == peer.Actor) Completed(peer);
    }

    /// <summary>The first field of a call event (its sender), read without copying the frame.</summary>
    private static int SenderOf(ReadOnlySpan<byte> body)
    {
        int at = body[0] switch
        {
            >= 0x90 and <= 0x9f => 1,   // fixarray
            0xdc => 3,                  // array 16
            0xdd => 5,                  // array 32
            _ => -1,
        };
        if (at < 0 || at >= body.Length) return 0;
        byte b = body[at];
        if (b <= 0x7f) return b;
        return b switch
        {
            0xcc when body.Length > at + 1 => body[at + 1],
            0xcd when body.Length > at + 2 => body[at + 1] << 8 | body[at + 2],
            0xce when body.Length > at + 4 => body[at + 1] << 24 | body[at + 2] << 16 | body[at + 3] << 8 | body[at + 4],
            _ => 0,
        };
    }
}
