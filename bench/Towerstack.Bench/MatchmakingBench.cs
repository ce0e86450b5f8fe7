/*
 * Runs real client processes through matchmaking and reads their progress from the lines they
 * print. Run calls OnOneServer and then, if redis is available, ThroughDirectory; both bring up
 * servers in this process and hand their ports to Search. Search starts the clients, waits until
 * they are ready, releases them together by writing one file and turns the waits they print into
 * an Outcome. The Client objects are the shared state: output callbacks fill them while Search
 * polls them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Towerstack.Server;

namespace Towerstack.Bench;

/// <summary>
/// Many players searching at once: headless App processes (each a real launcher and group room) with ratings
/// spread over 800–1600 sign in to one real server, wait in their group rooms, and all press start within a second
/// (a start file appears). Measures the time from pressing start to the match scene loading, how many were placed
/// with others inside their rating window, and how many matches started with seats left for bots. The baseline is
/// the searching countdown plus 3 seconds: a search should never take much longer than waiting out the countdown.
/// Then the same players, alternately on two room servers behind one room directory, search again; their p99 is
/// set against the one server's.
/// </summary>
public static partial class MatchmakingBench
{
    private const int Mode = 2;
    private const int Seats = 3;
    /// <summary>
    /// Widest gap between the highest and lowest rating in a room that still counts as inside the
    /// window.
    /// </summary>
    private const int RatingRange = 100;

    /// <summary>
    /// Only groups 1, 2 and 5 are read: room, players present and wait. The player counts match a
    /// single digit, so a reworded line or a count of ten would go unnoticed and leave the client
    /// counted as searching.
    /// </summary>
    [GeneratedRegex(@"scene Race3X loaded, room (\S+) lobby, players (\d) of (\d), master (True|False), ratings [^,]*, after (-?\d+) ms")]
    private static partial Regex LoadedLine();

    private sealed class Client
    {
        public required int Index;
        public required int Rating;
        public required Process Process;
        public readonly StringBuilder Output = new();
        /// <summary>
        /// Set on an output callback thread and polled by Search, hence volatile.
        /// </summary>
        public volatile bool InGroupRoom;
        public string? Room;
        public int Players;
        /// <summary>
        /// Stays -1 until the match scene line arrives; zero or more means placed.
        /// </summary>
        public long WaitedMs = -1;
    }

    /// <summary>
    /// P99 is in seconds, and NaN when nobody was placed.
    /// </summary>
    private sealed record Outcome(double P99, int LeftSearching);

    public static int Run(string[] args, bool quick)
    {
        int count = quick ? 24 : 60;
        double countdown = quick ? 3 : 5;
        string app = FindApp();
        // 6 s for a quick run, 8 s for a full one.
        double baseline = 3 + countdown;

        var one = OnOneServer(app, count, countdown);
        BenchRunner.Report("matchmaking", one.P99, "s p99", one.P99 / baseline, $"3 s + the {countdown:0} s countdown", "<= 1, nobody left searching");

        // The same players spread over two room servers behind one directory, with one backend behind them.
        using var redis = BenchRedis.TryStart();
        // Without redis the exit code rests on the one-server run alone.
        if (redis is null)
        {
            Console.WriteLine("redis-server is not installed: no run through the room directory");
            return one.LeftSearching == 0 ? 0 : 1;
        }
        var across = ThroughDirectory(app, count, countdown, redis.ConnectionString);
        // The ratio is turned round here, so higher is better: 6 s on one server against 7.5 s
        // through the directory gives 0.8.
        BenchRunner.Report("matchmaking", across.P99, "s p99 through the directory", one.P99 / across.P99, "one server's p99", ">= 0.8, nobody left searching");
        // Only players left searching fail the run; missing a time goal is reported but does not
        // change the exit code.
        return one.LeftSearching == 0 && across.LeftSearching == 0 ? 0 : 1;
    }

    private static Outcome OnOneServer(string app, int count, double countdown)
    {
        string work = Directory.CreateTempSubdirectory("towerstack-mm-bench-").FullName;
        var settings = new ServerSettings { Port = FreePort(), Bind = "127.0.0.1", DataDirectory = Path.Combine(work, "server") };
        var server = ServerHost.StartAsync(settings).GetAwaiter().GetResult();
        try
        {
            Console.WriteLine($"one server: {server.BackendUri}");
            return Search(app, work, [settings.Port], count, countdown);
        }
        finally
        {
            // The server stops before its data directory, which lies under work, is deleted.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Remove(work);
        }
    }

    private static Outcome ThroughDirectory(string app, int count, double countdown, string redis)
    {
        string work = Directory.CreateTempSubdirectory("towerstack-mm-bench-").FullName;
        // All three servers get this same secret, so tokens made by one can be checked by another.
        string secret = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        // A new prefix for each run keeps its directory entries apart from those of other runs on
        // the same redis.
        string prefix = "bench-" + Guid.NewGuid().ToString("N")[..8] + ":";
        var hosts = new List<ServerHost>();
        try
        {
            var backend = ServerHost.StartAsync(new ServerSettings
            {
                Port = FreePort(),
                Bind = "127.0.0.1",
                DataDirectory = Path.Combine(work, "backend"),
                TokenSecret = secret,
                Role = ServerRole.Backend,
            }).GetAwaiter().GetResult();
            // Each server joins the list as soon as it is up, so the finally block also stops it
            // when a later one fails to start.
            hosts.Add(backend);
            var ports = new int[2];
            for (int i = 0; i < ports.Length; i++)
            {
                ports[i] = FreePort();
                hosts.Add(ServerHost.StartAsync(new ServerSettings
                {
                    Port = ports[i],
                    Bind = "127.0.0.1",
                    DataDirectory = Path.Combine(work, "rooms" + i.ToString(CultureInfo.InvariantCulture)),
                    TokenSecret = secret,
                    Role = ServerRole.Rooms,
                    BackendUrl = backend.BackendUri.ToString(),
                    RoomDirectory = redis,
                    RoomDirectoryPrefix = prefix,
                }).GetAwaiter().GetResult());
            }
            Console.WriteLine($"two room servers on ports {ports[0]} and {ports[1]} behind one directory, backend {backend.BackendUri}");
            return Search(app, work, ports, count, countdown);
        }
        finally
        {
            // Reverse order stops the room servers before the backend they were pointed at.
            for (int i = hosts.Count - 1; i >= 0; i--) hosts[i].DisposeAsync().AsTask().GetAwaiter().GetResult();
            Remove(work);
        }
    }

    /// <summary>
    /// Deletes the run's files; an IOException is swallowed so that leftovers do not cost a
    /// finished measurement.
    /// </summary>
    private static void Remove(string work)
    {
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The players take turns over the given servers; all press start at once.</summary>
    private static Outcome Search(string app, string work, int[] ports, int count, double countdown)
    {
        string startFile = Path.Combine(work, "start");
        // The fixed seed gives player i the same rating in both runs, which makes their p99
        // figures comparable.
        var random = new Random(2107);
        var clients = new List<Client>();
        try
        {
            Console.WriteLine($"starting {count} players (ratings 800-1600, race for 3, countdown {countdown} s)");
            for (int i = 0; i < count; i++)
            {
                int rating = 800 + random.Next(0, 801);
                // With two ports, even-numbered players go to the first server and odd-numbered
                // ones to the second.
                clients.Add(Start(app, work, ports[i % ports.Length], i, rating, countdown, startFile));
            }
            // An exited client counts as done, so one crash does not use up the whole 120 s. On a
            // timeout the run goes on with the players that are ready.
            WaitFor(() => clients.All(c => c.InGroupRoom || c.Process.HasExited), TimeSpan.FromSeconds(120), "every player in a group room");
            int waiting = clients.Count(c => c.InGroupRoom);
            Console.WriteLine($"{waiting} of {count} players in their group rooms; pressing start");
            File.WriteAllText(startFile, "go");
            var deadline = TimeSpan.FromSeconds(countdown + 60);
            WaitFor(() => clients.All(c => c.WaitedMs >= 0 || c.Process.HasExited), deadline, "every player in a match");
        }
        finally
        {
            foreach (var c in clients)
            {
                try
                {
                    if (!c.Process.HasExited) c.Process.Kill(entireProcessTree: true);
                    c.Process.WaitForExit(5000);
                }
                catch (InvalidOperationException)
                {
                }
                c.Process.Dispose();
            }
        }

        // Clients that exited or never reached a match all fall into leftSearching.
        var placed = clients.Where(c => c.WaitedMs >= 0).ToList();
        int leftSearching = clients.Count - placed.Count;
        var times = placed.Select(c => c.WaitedMs / 1000.0).Order().ToList();
        double median = Percentile(times, 0.5), p99 = Percentile(times, 0.99);
        var byRoom = placed.GroupBy(c => c.Room!).ToList();
        // Counts players, not matches: a match loaded with two of three seats taken adds 2 when
        // both clients were placed.
        int withBots = placed.Count(c => c.Players < Seats);
        // The whole room must fit: ratings 950, 1010 and 1040 span 90 and add 3, while 950, 1010
        // and 1060 span 110 and add 0. A player alone in a room is left out.
        int inWindow = byRoom.Where(g => g.Count() > 1 && g.Max(c => c.Rating) - g.Min(c => c.Rating) <= RatingRange).Sum(g => g.Count());
        int shared = byRoom.Where(g => g.Count() > 1).Sum(g => g.Count());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"placed {placed.Count} of {clients.Count} in {byRoom.Count} matches; left searching {leftSearching}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to match scene: median {median:0.000} s, p99 {p99:0.000} s, max {(times.Count > 0 ? times[^1] : double.NaN):0.000} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"placed with others inside the first window (every roommate within ±{RatingRange}): {Share(inWindow, placed.Count):0.0} % ({shared} placed with others at all)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches that started with seats for bots: {Share(withBots, placed.Count):0.0} % of players"));
        return new Outcome(p99, leftSearching);
    }

    private static double Share(int part, int whole) => whole == 0 ? 0 : 100.0 * part / whole;

    /// <summary>
    /// Nearest rank on an ascending list. For 24 values, 0.5 gives ceil(12) - 1 = index 11, and
    /// 0.99 gives ceil(23.76) - 1 = index 23, the largest; with 60 values p99 is the maximum too.
    /// </summary>
    private static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return double.NaN;
        int index = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Launches one player and returns at once; its progress arrives later through the output
    /// callback.
    /// </summary>
    private static Client Start(string app, string work, int port, int index, int rating, double countdown, string startFile)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            app, "--headless", "--mode", Mode.ToString(CultureInfo.InvariantCulture), "--rating", rating.ToString(CultureInfo.InvariantCulture),
            "--wait", countdown.ToString(CultureInfo.InvariantCulture), "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            "--profile", "bench" + index.ToString(CultureInfo.InvariantCulture), "--start-file", startFile, "--quit-after", "600",
        })
            info.ArgumentList.Add(a);
        // A data directory for each player keeps their saved files from mixing on this one
        // machine.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(work, "data" + index.ToString(CultureInfo.InvariantCulture));
        info.Environment["DOTNET_TieredPGO"] = "0";
        var process = new Process { StartInfo = info };
        var client = new Client { Index = index, Rating = rating, Process = process };
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is not { } line) return;
            lock (client.Output) client.Output.AppendLine(line);
            if (line.Contains("matchmaking: in the group room", StringComparison.Ordinal)) client.InGroupRoom = true;
            if (LoadedLine().Match(line) is { Success: true } m)
            {
                client.Room = m.Groups[1].Value;
                client.Players = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // Assigned last, because Search takes a non-negative wait as placed and then reads
                // Room and Players.
                client.WaitedMs = long.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
            }
        };
        // Error output is read and dropped; left unread, a full pipe would block the client.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return client;
    }

    /// <summary>
    /// Polls every 50 ms. Running out of time prints a line and returns normally, so callers must
    /// look at the clients to see what was reached.
    /// </summary>
    private static void WaitFor(Func<bool> done, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > limit)
            {
                Console.WriteLine($"gave up waiting for {what} after {limit.TotalSeconds:0} s");
                return;
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>The App built beside this bench (same configuration), as the bench's project reference builds it.</summary>
    private static string FindApp()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Swaps the project folder and keeps the configuration folder:
        // bin/Towerstack.Bench/release leads to bin/Towerstack.App/release.
        string candidate = Path.Combine(here.Parent!.Parent!.FullName, "Towerstack.App", here.Name, "Towerstack.App.dll");
        return File.Exists(candidate) ? candidate : throw new FileNotFoundException("the built App was not found", candidate);
    }

    /// <summary>
    /// Finds a loopback port number that is free for TCP and UDP alike. Port 0 lets the system pick
    /// the TCP port, and the listener holds it while UDP tries the same number. If UDP is taken,
    /// another pick follows, up to 50 times. Both sockets are closed before the caller gets the
    /// number, so the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        for (int i = 0; i < 50; i++)
        {
            var tcp = new TcpListener(IPAddress.Loopback, 0);
            tcp.Start();
            int port = ((IPEndPoint)tcp.LocalEndpoint).Port;
            try
            {
                using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
                return port;
            }
            catch (SocketException)
            {
            }
            finally
            {
                tcp.Stop();
            }
        }
        throw new InvalidOperationException("no port free for both TCP and UDP on loopback");
    }
}
