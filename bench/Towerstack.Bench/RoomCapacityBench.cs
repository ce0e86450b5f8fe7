using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Server.Rooms;

namespace Towerstack.Bench;

/// <summary>
/// Clients one server holds: rooms of 4 are added in steps up to 10,000 clients, every client sending about 1 KB/s
/// of remote calls (ten 100-byte calls a second, to everyone so the sender sees its own come back), until the median
/// round trip passes 20 ms. The bare LiteNetLib echo server carries the same load in the same run as the baseline.
/// The server runs here; the clients run in processes of their own (<see cref="RoomCapacityClients"/>, at most
/// <see cref="ClientsPerProcess"/> each), so their sockets, threads and garbage collections do not stall the server.
/// </summary>
public static class RoomCapacityBench
{
    public const int ClientsPerProcess = 2000;
    private const double LimitMs = 20;

    public static int Run(string[] args, bool quick)
    {
        int[] steps = [500, 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 9000, 10_000];
        var measure = TimeSpan.FromSeconds(quick ? 1.5 : 3);

        int echo = Ramp("echo", steps, measure, servers: 0, ClientsPerProcess);
        int rooms = Ramp("rooms", steps, measure, servers: 1, ClientsPerProcess);
        string capped = rooms >= steps[^1] ? " (the run's cap; the limit was not reached)" : "";
        Console.WriteLine($"rooms held {rooms} clients{capped}; the echo server held {echo}");
        BenchRunner.Report("room-capacity", rooms, "clients", rooms / (double)Math.Max(echo, 1), "bare LiteNetLib echo", ">= 5000 clients, median round trip < 20 ms");

        // Scale-out: the same load over two room servers behind one directory, against one server with the same
        // finer steps and smaller client processes, so neither side is held back by the clients. Each server runs
        // in a process of its own, as on a machine of its own: one heap's collections do not stall the other.
        int[] fine = Enumerable.Range(1, 40).Select(i => i * 250).ToArray();
        using var redis = BenchRedis.TryStart();
        if (redis is null) Console.WriteLine("redis-server is not installed: the two room servers run without a shared directory");
        int one = RampDeployment("one room server", fine, measure, servers: 1, ScaleClientsPerProcess, redis?.ConnectionString);
        int two = RampDeployment("two room servers", fine, measure, servers: 2, ScaleClientsPerProcess, redis?.ConnectionString);
        Console.WriteLine($"two room servers held {two} clients, one held {one}");
        BenchRunner.Report("room-capacity", two, "clients on two room servers", two / (double)Math.Max(one, 1), "one room server", ">= 1.8");
        return 0;
    }

    private const int ScaleClientsPerProcess = 750;

    /// <summary>Adds clients step by step; returns the last count whose median round trip stayed under the limit.</summary>
    private static int Ramp(string name, int[] steps, TimeSpan measure, int servers, int perProcess)
    {
        using var echo = servers == 0 ? new RelayBenchEcho() : null;
        using var server = servers == 1 ? new RoomServer(RoomCapacityServer.Options(), new byte[32], NullLogger.Instance) : null;
        int port = server?.Start(IPAddress.Loopback, 0) ?? echo!.Port;
        return Ramp(name, steps, measure, [port], relay: servers > 0, perProcess);
    }

    /// <summary>
    /// The same ramp against room servers in processes of their own, as machines of one deployment: with a
    /// directory they list their rooms in it as they would in production.
    /// </summary>
    private static int RampDeployment(string name, int[] steps, TimeSpan measure, int servers, int perProcess, string? directory)
    {
        // One deployment per ramp: its servers share a key prefix that no other ramp uses.
        string prefix = "bench-" + Guid.NewGuid().ToString("N")[..8] + ":";
        var processes = new List<Process>();
        try
        {
            var ports = new int[servers];
            for (int i = 0; i < servers; i++)
            {
                var self = Environment.ProcessPath ?? "dotnet";
                var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true };
                if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RoomCapacityBench).Assembly.Location);
                foreach (var a in new[] { RoomCapacityServer.Name, directory ?? "-", prefix }) info.ArgumentList.Add(a);
                var process = Process.Start(info) ?? throw new InvalidOperationException("a room server process did not start");
                processes.Add(process);
                var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("a room server process ended");
                ports[i] = int.Parse(line["port ".Length..], CultureInfo.InvariantCulture);
            }
            return Ramp(name, steps, measure, ports, relay: true, perProcess);
        }
        finally
        {
            foreach (var p in processes)
            {
                p.StandardInput.Close();
                if (!p.WaitForExit(10_000)) p.Kill();
                p.Dispose();
            }
        }
    }

    private static int Ramp(string name, int[] steps, TimeSpan measure, int[] ports, bool relay, int perProcess)
    {
        var children = new List<ClientProcess>();
        int clients = 0, held = 0;
        try
        {
            foreach (int target in steps)
            {
                // Fill the last process up to its share, then start new ones for the rest.
                var adds = new List<Task>();
                while (clients < target)
                {
                    if (children.Count == 0 || children[^1].Clients >= perProcess) children.Add(ClientProcess.Start(ports[children.Count % ports.Length], relay));
                    var child = children[^1];
                    int n = Math.Min(target - clients, perProcess - child.Clients);
                    adds.Add(child.AddAsync(n, clients));
                    clients += n;
                }
                double median;
                try
                {
                    Task.WaitAll(adds);
                    median = Measure(children, measure);
                    // One slow second on a shared machine is not the limit: a step must fail twice to end the ramp.
                    if (!(median <= LimitMs)) median = Measure(children, measure);
                }
                catch (Exception e) when (e is AggregateException or InvalidOperationException)
                {
                    // A server past its limit refuses or drops connections; that is the limit, not a failed run.
                    Console.WriteLine($"{name}: {target} clients could not all be connected and loaded ({e.GetBaseException().Message})");
                    break;
                }
                Console.WriteLine($"{name}: {clients} clients in {children.Count} client processes, median round trip {median:0.00} ms");
                if (!(median <= LimitMs)) break;
                held = clients;
            }
        }
        finally
        {
            foreach (var c in children) c.Dispose();
        }
        return held;
    }

    private static double Measure(List<ClientProcess> children, TimeSpan measure) =>
        RoundTripHistogram.Merge(Task.WhenAll(children.Select(c => c.LoadAsync(measure))).GetAwaiter().GetResult()).Median();

    /// <summary>One client process, driven by lines on its standard input (see <see cref="RoomCapacityClients"/>).</summary>
    private sealed class ClientProcess : IDisposable
    {
        private readonly Process _process;

        private ClientProcess(Process process) => _process = process;

        public int Clients { get; private set; }

        public static ClientProcess Start(int port, bool relay)
        {
            var self = Environment.ProcessPath ?? "dotnet";
            var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RoomCapacityBench).Assembly.Location);
            foreach (var a in new[] { RoomCapacityClients.Name, port.ToString(CultureInfo.InvariantCulture), relay ? "rooms" : "echo" }) info.ArgumentList.Add(a);
            return new ClientProcess(Process.Start(info) ?? throw new InvalidOperationException("a client process did not start"));
        }

        public Task AddAsync(int count, int firstIndex)
        {
            Clients += count;
            return AskAsync($"add {count} {firstIndex}");
        }

        public async Task<RoundTripHistogram> LoadAsync(TimeSpan duration) =>
            RoundTripHistogram.Parse(await AskAsync($"load {(int)duration.TotalMilliseconds}"));

        private async Task<string> AskAsync(string command)
        {
            await _process.StandardInput.WriteLineAsync(command);
            await _process.StandardInput.FlushAsync();
            var answer = await _process.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("a client process ended");
            if (answer.StartsWith("fail", StringComparison.Ordinal)) throw new InvalidOperationException("client process: " + answer);
            return answer;
        }

        public void Dispose()
        {
            try
            {
                _process.StandardInput.Close();
                if (!_process.WaitForExit(10_000)) _process.Kill();
            }
            finally
            {
                _process.Dispose();
            }
        }
    }
}
