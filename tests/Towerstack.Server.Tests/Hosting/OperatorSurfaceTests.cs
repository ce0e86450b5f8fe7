/*
 * Checks the health answer, the metrics text and the JSON log output of a running server. The
 * first two tests start it through ServerFixture and read it over HTTP. The last runs the server
 * assembly as a separate dotnet process, since what it checks is that process's standard output:
 * it waits for the rooms address, provokes one refusal with a room client, then parses the lines
 * collected meanwhile.
 */
using System.Diagnostics;
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Tests.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Hosting;

/// <summary>What an operator watches on the backend port: readiness, Prometheus metrics, and log lines a collector can parse.</summary>
public sealed class OperatorSurfaceTests
{
    /// <summary>
    /// Rooms that were not started are reported as "not run" and still give status 200, so a server
    /// without rooms counts as ready.
    /// </summary>
    [Theory]
    [InlineData(true, """{"database":"up","rooms":"up"}""")]
    [InlineData(false, """{"database":"up","rooms":"not run"}""")]
    public async Task Healthz_is_ready_when_the_database_and_the_rooms_are_up(bool rooms, string expected)
    {
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = rooms });
        using var api = new Api(server);
        using var http = server.CreateHttpClient();
        using var answer = await http.GetAsync("/healthz", TestContext.Current.CancellationToken);
        Assert.Equal(200, (int)answer.StatusCode);
        Assert.Equal(expected, await answer.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task Metrics_count_requests_by_route_and_show_the_rooms_and_their_peers()
    {
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
        using var api = new Api(server);
        // One sign-in and one inventory call: the metrics below are expected to show a count of 1
        // for each route, so a further call here would break them.
        var player = await api.SignInAsync();
        (await player.PostAsync(BackendRoutes.GetInventory, new { })).ShouldSucceed();
        await api.PostAsync("/api/made/up/" + Guid.NewGuid().ToString("N"), "{}");

        using var http = server.CreateHttpClient();
        var text = await http.GetStringAsync("/metrics", TestContext.Current.CancellationToken);

        Assert.Contains($"towerstack_backend_requests_total{{route=\"{BackendRoutes.LoginDevice}\",status=\"200\"}} 1", text);
        Assert.Contains($"towerstack_backend_request_seconds_count{{route=\"{BackendRoutes.GetInventory}\"}} 1", text);
        // Made-up paths share one label, so nobody can grow the metrics without bound.
        Assert.DoesNotContain("/api/made/up", text);
        foreach (var name in new[] { "towerstack_rooms 0", "towerstack_room_peers 0", "towerstack_room_refused_total 0", "towerstack_database_writes_queued" })
            Assert.Contains(name, text);
    }

    [Fact]
    public async Task With_json_log_format_every_log_line_is_one_json_object()
    {
        var data = Directory.CreateTempSubdirectory("towerstack-json-").FullName;
        var cancel = TestContext.Current.CancellationToken;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port; the real one is learned from the "rooms: " line
        // below.
        foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "--port", "0", "--data", data, "--log-format", "json" }) start.ArgumentList.Add(arg);
        using var server = Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
        try
        {
            // Drains standard error, because a child process blocks once a redirected pipe nobody
            // reads is full.
            _ = server.StandardError.ReadToEndAsync(cancel);
            // The 60 seconds cover the start only; later reads use the test's own token.
            using var ready = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            ready.CancelAfter(TimeSpan.FromSeconds(60));
            string? rooms = null;
            string? line;
            while (rooms is null && (line = await server.StandardOutput.ReadLineAsync(ready.Token)) is not null)
                if (line.StartsWith("rooms: ", StringComparison.Ordinal)) rooms = line["rooms: ".Length..];
            Assert.NotNull(rooms);

            // A forged room token is the simplest event a peer can cause: the refusal is logged.
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            // Starts only after the loop above has finished with the stream, as a StreamReader
            // allows one read at a time. From here this task fills the queue while the test thread
            // looks through it, hence the concurrent collection.
            var reader = Task.Run(async () =>
            {
                while (await server.StandardOutput.ReadLineAsync(cancel) is { } next) lines.Enqueue(next);
            }, cancel);
            using var connection = new Towerstack.Client.Rooms.RoomConnection();
            connection.Connect("127.0.0.1", new Uri(rooms!).Port, new Towerstack.Protocol.Rooms.ConnectRequest
            {
                AppId = "",
                GameVersion = "1",
                Nickname = "x",
                AuthUser = "someone",
                AuthToken = "forged",
            });
            var waited = Stopwatch.StartNew();
            while (!lines.Any(l => l.Contains("refused", StringComparison.Ordinal)) && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                connection.Poll(new List<Towerstack.Protocol.Rooms.IRoomMessage>());
                await Task.Delay(20, cancel);
            }
            // The address lines each service prints at start are announcements, not log lines.
            var logged = lines.Where(l => !System.Text.RegularExpressions.Regex.IsMatch(l, "^[a-z]+: [a-z]+://")).ToList();
            Assert.True(logged.Any(l => l.Contains("refused", StringComparison.Ordinal)), string.Join("\n", logged));
            Assert.NotEmpty(logged);
            // Parse throws on a line that is not JSON; the kind check also turns away a bare
            // string or number, which would parse.
            Assert.All(logged, l => Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(l).RootElement.ValueKind));
        }
        finally
        {
            // Reached after a failed assert too, so no server process is left running.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            Directory.Delete(data, recursive: true);
        }
    }
}
