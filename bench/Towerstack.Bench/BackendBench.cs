/*
 * Starts a server on a fresh temporary data directory, signs in one player per client and loads
 * three endpoints one after the other through a shared HttpClient. MeasureAsync is a complete run
 * of its own: seed file, host, sign-in, warm-up, measured loads, clean-up. LoadAsync does the
 * timing for all three endpoints, whose methods only build a request and return whether it
 * succeeded. The SQLite run comes first and alone feeds the closing report; a PostgreSQL run adds
 * printed lines and needs its database created before and dropped after.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server;
using Towerstack.Server.Auth;

namespace Towerstack.Bench;

/// <summary>
/// Load run of the backend on SQLite: requests per second and p99 latency of the statistics update and the purchase,
/// against the bare ping endpoint of the same server, all at 64 concurrent clients on loopback. With TOWERSTACK_PG
/// naming a PostgreSQL server, the same load runs again there, in a database of its own.
/// </summary>
public static class BackendBench
{
    /// <summary>
    /// Sets the number of workers, of players and of allowed connections alike, so worker i has a
    /// player to itself and no request has to wait for a free connection.
    /// </summary>
    private const int Clients = 64;

    public static int Run(string[] args, bool quick)
    {
        return RunAsync(quick).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(bool quick)
    {
        var duration = TimeSpan.FromSeconds(quick ? 4 : 15);
        // With no connection string the server stays on SQLite.
        var sqlite = await MeasureAsync(duration, connectionString: null);
        Print("bare endpoint", sqlite.Bare);
        Print("statistics update", sqlite.Stats);
        Print("purchase", sqlite.Purchase);
        Console.WriteLine($"purchase ratio {sqlite.Purchase.Rps / sqlite.Bare.Rps:0.###} against bare endpoint");
        Console.WriteLine($"p99 goal under 10 ms: statistics {(sqlite.Stats.P99Ms < 10 ? "met" : "missed")}, purchase {(sqlite.Purchase.P99Ms < 10 ? "met" : "missed")}");

        string postgres = "PostgreSQL not measured (set TOWERSTACK_PG to a server's connection string)";
        // The pattern turns away an unset variable and an empty one alike, and either leaves the
        // "not measured" text to be printed.
        if (Environment.GetEnvironmentVariable("TOWERSTACK_PG") is { Length: > 0 } admin)
        {
            var own = await CreateDatabaseAsync(admin);
            // The database exists from here on, so it is dropped in the finally even when the load
            // throws.
            try
            {
                var pg = await MeasureAsync(duration, own);
                Print("pg bare endpoint", pg.Bare);
                Print("pg statistics", pg.Stats);
                Print("pg purchase", pg.Purchase);
                postgres = $"PostgreSQL {pg.Stats.Rps:0} statistics updates/s (ratio {pg.Stats.Rps / pg.Bare.Rps:0.###}, p99 {pg.Stats.P99Ms:0.00} ms), " +
                           $"{pg.Purchase.Rps:0} purchases/s (ratio {pg.Purchase.Rps / pg.Bare.Rps:0.###})";
            }
            finally
            {
                await DropDatabaseAsync(admin, own);
            }
        }
        Console.WriteLine(postgres);
        // The ratio is the update rate over the ping rate of the same run: 6,000 against 15,000
        // gives 0.4, above the 0.3 goal. A missed goal is only printed; the exit code stays 0.
        BenchRunner.Report("backend", sqlite.Stats.Rps, "statistics updates/s on SQLite", sqlite.Stats.Rps / sqlite.Bare.Rps, "bare minimal-API endpoint",
                           ">= 0.3, p99 < 10 ms at 64 clients");
        return 0;
    }

    private sealed record Figures(Result Bare, Result Stats, Result Purchase);

    private static async Task<Figures> MeasureAsync(TimeSpan duration, string? connectionString)
    {
        var data = Path.Combine(Path.GetTempPath(), "towerstack-bench-" + Guid.NewGuid().ToString("N"));
        // The server gets these bytes as Base64 and the local signer gets them raw, so match
        // tickets issued here carry signatures made with the server's own key.
        var secret = RandomNumberGenerator.GetBytes(32);
        Directory.CreateDirectory(Path.Combine(data, "seed"));
        await File.WriteAllTextAsync(Path.Combine(data, "seed", "title.json"), RichTitle);
        try
        {
            // Port 0 asks the system for a free port, and host.BackendUri then carries the real
            // address. Declared inside the try, the host is disposed before the finally deletes
            // its directory.
            await using var host = await ServerHost.StartAsync(new ServerSettings
            {
                Port = 0,
                DataDirectory = data,
                ConnectionString = connectionString,
                TokenSecret = Convert.ToBase64String(secret),
                StartRooms = false,
            });
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = host.BackendUri };
            // WhenAll keeps the order of its tasks, so players[i] is device bench-i and belongs to
            // worker i in each load.
            var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => SignInAsync(http, "bench-" + i)));
            var signer = new SignedToken(secret);

            // Warm up every path, then measure each in turn.
            await LoadAsync(TimeSpan.FromSeconds(1), i => Ping(http));
            await LoadAsync(TimeSpan.FromSeconds(1), i => Statistics(http, players[i], signer));
            await LoadAsync(TimeSpan.FromSeconds(1), i => Purchase(http, players[i]));

            // Each load ends before the next begins, so the endpoints do not compete for the
            // server. Ratings go on from where the warm-up left them.
            var bare = await LoadAsync(duration, i => Ping(http));
            var stats = await LoadAsync(duration, i => Statistics(http, players[i], signer));
            var purchase = await LoadAsync(duration, i => Purchase(http, players[i]));
            return new Figures(bare, stats, purchase);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static async Task<string> CreateDatabaseAsync(string admin)
    {
        // The prefix and 32 lowercase hex digits make 49 characters, a valid PostgreSQL identifier
        // without quotes. It is joined into the statement because CREATE DATABASE takes no
        // parameters.
        var name = "towerstack_bench_" + Guid.NewGuid().ToString("N");
        await using (var connection = new Npgsql.NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new Npgsql.NpgsqlCommand("CREATE DATABASE " + name, connection);
            await command.ExecuteNonQueryAsync();
        }
        // Keeps the server, login and other settings of the given string and swaps only the
        // database.
        return new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    private static async Task DropDatabaseAsync(string admin, string own)
    {
        var name = new Npgsql.NpgsqlConnectionStringBuilder(own).Database;
        // Idle pooled connections would still hold the database open. FORCE below ends sessions
        // that remain, and the command goes through the admin connection because a session cannot
        // drop the database it is connected to.
        Npgsql.NpgsqlConnection.ClearAllPools();
        await using var connection = new Npgsql.NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The large CN balance is there to outlast the load: at the 300 sent with each purchase,
    /// 2,000,000,000 covers 6,666,666 of them per player.
    /// </summary>
    private const string RichTitle = """
        {
          "reqMinVer": "0.0.1", "timeToOpenCyclicLootbox": 86400, "startingCurrency": { "CN": 2000000000, "CR": 0 },
          "refineCrystals": 25, "questRewardCap": 1000, "maxBlocksPerMatch": 1000,
          "event": { "attempts": 2, "periodDays": 30, "scenes": ["Race3X"], "maxProgress": 8,
                     "rewards": { "4": "coins.100.bonus" }, "adsPlacement": "Event_Attempts" }
        }
        """;

    /// <summary>
    /// Rating changes without a lock because only the worker that owns the player touches it, one
    /// call at a time.
    /// </summary>
    private sealed record Player(string Id, string Ticket)
    {
        public long Rating { get; set; } = 1000;
    }

    private sealed record Result(double Rps, double P50Ms, double P99Ms, long Errors);

    private static void Print(string name, Result r) =>
        Console.WriteLine($"{name,-18} {r.Rps,10:0} req/s   p50 {r.P50Ms,6:0.00} ms   p99 {r.P99Ms,6:0.00} ms   errors {r.Errors}");

    /// <summary>
    /// A closed loop: each worker sends its next call only when the last one has returned, so the
    /// rate follows from latency. At 2 ms a call, 64 workers reach about 32,000 requests per
    /// second.
    /// </summary>
    private static async Task<Result> LoadAsync(TimeSpan duration, Func<int, Task<bool>> call)
    {
        var latencies = new List<double>[Clients];
        long errors = 0;
        var stop = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            // Each worker fills a list of its own, so timing needs no lock, and the capacity
            // spares regrowth during the first 100,000 calls.
            var own = latencies[i] = new List<double>(100_000);
            while (stop.Elapsed < duration)
            {
                long start = Stopwatch.GetTimestamp();
                bool ok = await call(i);
                own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!ok) Interlocked.Increment(ref errors);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // The deadline is checked only before a call, so the last calls run past it; the rate is
        // taken over the time that really passed.
        double seconds = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Both percentiles are positions in the sorted latencies: of 200 calls, the median is
        // element 100 and p99 element 198.
        return new Result(all.Length / seconds, all[all.Length / 2], all[(int)(all.Length * 0.99)], errors);
    }

    private static async Task<bool> Ping(HttpClient http)
    {
        using var response = await http.GetAsync(BackendRoutes.Ping);
        return response.IsSuccessStatusCode;
    }

    private static Task<bool> Statistics(HttpClient http, Player player, SignedToken signer)
    {
        // Each update is a new match: a fresh ticket, a rating step the race allows, a block count and its record.
        player.Rating = player.Rating >= 1500 ? player.Rating - 5 : player.Rating + 5;
        // Issued a minute ago: the match has run long enough for its result to count.
        var ticket = MatchTicket.Issue(signer, Guid.NewGuid().ToString("N"), player.Id, "Race3X", 3, DateTimeOffset.UtcNow.AddMinutes(-1), TimeSpan.FromHours(1));
        var body = $$"""{"statistics":[{"statisticName":"Rating","value":{{player.Rating}}},{"statisticName":"BlocksScore","value":12}]}""";
        return PostAsync(http, BackendRoutes.UpdateStatistics, body, player.Ticket, ticket);
    }

    private static Task<bool> Purchase(HttpClient http, Player player) =>
        PostAsync(http, BackendRoutes.Purchase, """{"catalogVersion":"first","itemId":"lootbox1","price":300,"virtualCurrency":"CN"}""", player.Ticket, null);

    private static async Task<bool> PostAsync(HttpClient http, string path, string body, string session, string? matchTicket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8) };
        // StringContent given only an encoding labels itself text/plain; this replaces the label
        // with plain application/json.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add(BackendRoutes.SessionHeader, session);
        if (matchTicket is not null) request.Headers.Add(BackendRoutes.MatchTicketHeader, matchTicket);
        // SendAsync buffers the whole body by default, so the measured latency covers the full
        // response and not just its headers.
        using var response = await http.SendAsync(request);
        return response.IsSuccessStatusCode;
    }

    private static async Task<Player> SignInAsync(HttpClient http, string device)
    {
        using var response = await http.PostAsync(BackendRoutes.LoginDevice,
            new StringContent($$"""{"androidDeviceId":"{{device}}","createAccount":true}""", Encoding.UTF8, "application/json"));
        var root = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        // A reply that lacks either property throws here, which ends the run before any load
        // starts.
        return new Player(root.GetProperty("playerId").GetString()!, root.GetProperty("sessionTicket").GetString()!);
    }
}
