/*
 * Covers what an operator touches: settings and secret files, command-line tools, database
 * migrations, failed starts and the analytics report. Some tests call the server's classes
 * directly, some start a fixture server, and two run the server assembly as a child process and
 * judge it by exit code and output. One test changes an environment variable, which the whole
 * process sees, so the class sits in the process-wide collection. Tests that make their own
 * temporary files remove them in a finally block.
 */
using System.Diagnostics;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Analytics;
using Towerstack.Server.Backend.Storage;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>What the operator sees: the secret file, migrations, seed checks and the analytics report.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class OperatorTests
{
    [Fact]
    public async Task The_token_secret_is_generated_once_into_the_data_folder_readable_by_its_owner_only()
    {
        var dir = Path.Combine(Path.GetTempPath(), "towerstack-secret-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new ServerSettings { DataDirectory = dir };
            // The first call creates the folder and the secret, the second must read the same 32
            // bytes back. A new secret at each start would void the tokens signed before.
            var first = settings.LoadOrCreateTokenSecret(dir);
            var second = settings.LoadOrCreateTokenSecret(dir);
            Assert.Equal(32, first.Length);
            Assert.Equal(first, second);
            // Unix file modes do not exist on Windows, where asking for one throws.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "token-secret")));
            // The folder holds a good secret by now, yet a configured one of 8 bytes still throws:
            // a bad setting is reported and not quietly passed over in favour of the file.
            Assert.Throws<InvalidOperationException>(() => new ServerSettings { TokenSecret = Convert.ToBase64String(new byte[8]) }.LoadOrCreateTokenSecret(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        await Task.CompletedTask;
    }

    [Fact]
    public void Settings_come_from_the_file_then_the_environment()
    {
        var file = Path.Combine(Path.GetTempPath(), "towerstack-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """{ "Server": { "Port": 9100, "Bind": "0.0.0.0", "SessionHours": 5 } }""");
        // The double underscore is .NET's way of writing a section separator in a variable name,
        // so this sets Port within Server and should win over the 9100 in the file.
        Environment.SetEnvironmentVariable("TOWERSTACK_Server__Port", "9200");
        try
        {
            var settings = ServerSettings.Load(file);
            Assert.Equal(9200, settings.Port);
            Assert.Equal("0.0.0.0", settings.Bind);
            Assert.Equal(5, settings.SessionHours);
            // A missing file is no error; the environment still applies.
            Assert.Equal(9200, ServerSettings.Load(Path.Combine(Path.GetTempPath(), "missing.json")).Port);
        }
        finally
        {
            // Null removes the variable. It has to be gone before the last assertion, which
            // expects the default port, and before other tests load settings.
            Environment.SetEnvironmentVariable("TOWERSTACK_Server__Port", null);
            File.Delete(file);
        }
        Assert.Equal(ServerSettings.DefaultPort, ServerSettings.Load(Path.Combine(Path.GetTempPath(), "missing.json")).Port);
    }

    /// <summary>
    /// The hours are optional. Left out or 1 gives a token; 0 is refused with exit code 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("1", 0)]
    [InlineData("0", 2)]
    public async Task The_dev_token_command_prints_a_token_the_room_server_accepts(string? hours, int exitCode)
    {
        var dir = Path.Combine(Path.GetTempPath(), "towerstack-devtoken-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "dev-token", "player-7", "--data", dir }) start.ArgumentList.Add(arg);
            // The list holds the assembly, the command and the player id at 0 to 2, so position 3
            // puts the hours right after the player and before --data.
            if (hours is not null) start.ArgumentList.Insert(3, hours);
            using var process = Process.Start(start)!;
            // The output is read to its end before waiting for the exit; a child blocked on a full
            // pipe would never finish.
            var token = (await process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken)).Trim();
            await process.WaitForExitAsync(TestContext.Current.CancellationToken);
            Assert.Equal(exitCode, process.ExitCode);
            if (exitCode != 0) return;
            // The command created its secret in this folder, so loading from the same place gives
            // the key the token was signed with.
            var secret = new ServerSettings().LoadOrCreateTokenSecret(dir);
            Assert.Equal(Towerstack.Server.Auth.RoomTokenCheck.Valid, new Towerstack.Server.Auth.RoomToken(secret).Check("player-7", token));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Migrations_apply_once_and_a_restart_keeps_the_data()
    {
        await using var server = await ServerFixture.StartAsync();
        using var api = new Api(server);
        var player = await api.SignInAsync("restart-device");
        (await player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["k"] = "v" } })).ShouldSucceed();
        await server.RestartAsync();
        using var again = new Api(server);
        // Signing in with the same device id must find the stored account; a lost database would
        // give a new player id.
        var same = await again.SignInAsync("restart-device");
        Assert.Equal(player.Id, same.Id);
        // The old session survives the restart too.
        var data = await new Player(again, player.Id, player.Ticket).PostAsync(BackendRoutes.GetUserData, new { });
        Assert.Equal("v", data.Root.GetProperty("data").GetProperty("k").GetString());

        await using var db = server.OpenDatabase(writable: true);
        // ApplyAsync answers how many migrations it ran. The server has applied them all at its
        // start, so nothing is left to do.
        Assert.Equal(0, await MigrationRunner.ApplyAsync(db, TestContext.Current.CancellationToken));
        Assert.Equal(MigrationRunner.Available().Max(m => m.Version), await db.ReadAsync(MigrationRunner.CurrentVersionAsync, TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_taken_port_fails_the_start_as_an_io_error_and_leaves_the_port_to_the_first_server()
    {
        // Rooms are started so that there is a UDP port in use to collide with.
        await using var first = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
        var dir = Path.Combine(Path.GetTempPath(), "towerstack-port-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The room server's UDP port is taken while the same TCP port may be free: the start fails cleanly.
            var settings = new ServerSettings { Port = first.Host.RoomPort, DataDirectory = dir, TokenSecret = Convert.ToBase64String(first.Secret) };
            // ThrowsAnyAsync also accepts types derived from IOException, where ThrowsAsync would
            // insist on that exact type.
            await Assert.ThrowsAnyAsync<IOException>(() => ServerHost.StartAsync(settings, cancel: TestContext.Current.CancellationToken));
            // A sign-in shows that the first server still works after the collision.
            using var api = new Api(first);
            await api.SignInAsync();
            // Nothing of the failed start is left listening: a later start on its own free ports works.
            settings.Port = 0;
            // Port 0 lets the system choose. The data folder is the one from the failed start, so
            // anything still holding it would show here as well.
            await using var second = await ServerHost.StartAsync(settings, cancel: TestContext.Current.CancellationToken);
            Assert.NotEqual(first.Host.BackendPort, second.BackendPort);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_seed_file_with_a_mistake_stops_the_start_with_a_message()
    {
        // The JSON is well formed; the mistake is an item that does not exist, which only a check
        // against the catalog can find.
        var broken = """{ "lootbox1": { "drops": [ { "rolls": 1, "entries": [ { "itemId": "NoSuchHero", "weight": 1 } ] } ] } }""";
        var error = await Assert.ThrowsAsync<InvalidDataException>(() =>
            ServerFixture.StartAsync(new ServerFixtureOptions { SeedFiles = new Dictionary<string, string> { ["containers.json"] = broken } }));
        // The message has to name the item, or the operator could not tell which entry to correct.
        Assert.Contains("NoSuchHero", error.Message);
    }

    [Fact]
    public async Task Analytics_events_are_stored_and_the_report_counts_them_per_day()
    {
        await using var server = await ServerFixture.StartAsync();
        using var api = new Api(server);
        var player = await api.SignInAsync();
        // With the single event sent before sign-in below, the day holds 5 events: two
        // ads_Level_Complete, two start_loading_start and one ad_impression. The two refused
        // batches must add nothing.
        var batch = new
        {
            events = new object[]
            {
                new { name = "start_loading_start" },
                new { name = "ads_Level_Complete" },
                new { name = "ad_impression", parameters = new Dictionary<string, string> { ["ad_platform"] = "Towerstack Ads", ["value"] = "" } },
                new { name = "ads_Level_Complete" },
            },
        };
        (await player.PostAsync(BackendRoutes.AnalyticsEvents, batch)).ShouldSucceed();
        // Analytics also arrive before sign-in.
        (await api.PostAsync(BackendRoutes.AnalyticsEvents, Api.Json(new { events = new[] { new { name = "start_loading_start" } } }))).ShouldSucceed();
        (await api.PostAsync(BackendRoutes.AnalyticsEvents, Api.Json(new { events = new[] { new { name = "bad name!" } } }))).ShouldFail(1000);
        (await api.PostAsync(BackendRoutes.AnalyticsEvents, Api.Json(new { events = Array.Empty<object>() }))).ShouldFail(1000);

        await using var db = server.OpenDatabase();
        var output = new StringWriter();
        // The day is taken from the server's clock, which stamps the events, and not from the
        // machine's.
        Assert.Equal(0, await AnalyticsReport.PrintAsync(db, AnalyticsService.Day(server.Clock.GetUtcNow()), output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The space before the number matters: without it a count of 12 would pass for 2.
        Assert.Contains(lines, l => l.StartsWith("ads_Level_Complete", StringComparison.Ordinal) && l.EndsWith(" 2", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("start_loading_start", StringComparison.Ordinal) && l.EndsWith(" 2", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("total", StringComparison.Ordinal) && l.EndsWith(" 5", StringComparison.Ordinal));

        var empty = new StringWriter();
        await AnalyticsReport.PrintAsync(db, "2001-01-01", empty);
        Assert.Contains("no events", empty.ToString());
        // A day that is not a date gives 2, whereas a valid day without events is only reported as
        // empty.
        Assert.Equal(2, await AnalyticsReport.PrintAsync(db, "yesterday", new StringWriter()));
    }

    [Fact]
    public async Task The_report_command_prints_the_counts_of_a_server_data_folder()
    {
        await using var server = await ServerFixture.StartAsync();
        using var api = new Api(server);
        (await api.PostAsync(BackendRoutes.AnalyticsEvents, Api.Json(new { events = new[] { new { name = "buy_Block1" } } }))).ShouldSucceed();
        var day = AnalyticsService.Day(server.Clock.GetUtcNow());
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "report", "--day", day, "--data", server.DataDirectory }) start.ArgumentList.Add(arg);
        // The child is a process of its own and knows nothing of the fixture, so it is given the
        // fixture's environment along with the data folder. The server is still running while the
        // report is made.
        foreach (var (key, value) in server.ChildEnvironment()) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("buy_Block1", output);
    }
}
