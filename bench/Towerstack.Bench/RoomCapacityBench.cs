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

        int echo = Ramp("echo", steps, measure, relay: false);
        int rooms = Ramp("rooms", steps, measure, relay: true);
        string capped = rooms >= steps[^1] ? " (the run's cap; the limit was not reached)" : "";
        Console.WriteLine($"rooms held {rooms} clients{capped}; the echo server held {echo}");
        BenchRunner.Report("room-capacity", rooms, "clients", rooms / (double)Math.Max(echo, 1), "bare LiteNetLib echo", ">= 5000 clients, median round trip < 20 ms");
        return 0;
    }

    /// <summary>Adds clients step by step; returns the last count whose median round trip stayed under the limit.</summary>
    private static int Ramp(string name, int[] steps, TimeSpan measure, bool relay)
    {
        using var echo = relay ? null : new RelayBenchEcho();
        var options = new RoomServerOptions { RequireToken = false, MaxPeers = 100_000, MaxRooms = 100_000, MaxConnectionsPerAddress = 100_000, MaxConnectionsPerUser = 100_000, MessagesPerSecond = 1000, MessageBurst = 1000 };
        using var server = relay ? new RoomServer(options, new byte[32], NullLogger.Instance) : null;
        int port = server?.Start(IPAddress.Loopback, 0) ?? echo!.Port;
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
                    if (children.Count == 0 || children[^1].Clients >= ClientsPerProcess) children.Add(ClientProcess.Start(port, relay));
                    var child = children[^1];
                    int n = Math.Min(target - clients, ClientsPerProcess - child.Clients);
                    adds.Add(child.AddAsync(n, clients));
                    clients += n;
                }
                double median;
                try
                {
                    Task.WaitAll(adds);
                    var histograms = Task.WhenAll(children.Select(c => c.LoadAsync(measure))).GetAwaiter().GetResult();
                    median = RoundTripHistogram.Merge(histograms).Median();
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
