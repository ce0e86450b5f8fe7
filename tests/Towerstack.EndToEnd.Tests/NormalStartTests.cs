/*
 * Runs the app headless without naming a scene and checks from its output which scene start-up
 * opens. Start launches a run with a given data folder and profile, and PlayerOf reads the player
 * signed in. Running one profile twice over the same folder and server shows what is remembered
 * between starts.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>The App started without a scene: start-up loading signs in and opens the first start's match or the lobby.</summary>
public partial class NormalStartTests
{
    [GeneratedRegex(@"login success\.\.\. (\w+)")]
    private static partial Regex LoginLine();

    private static Task<AppProcessResult> Start(string dataHome, string profile, string server, CancellationToken cancel) =>
        AppProcess.RunAsync(new AppProcessOptions
        {
            Args = new[] { "--headless", "--quit-after", "3", "--profile", profile, "--server", server },
            DataHome = dataHome,
        }, cancel);

    /// <summary>
    /// Fails with the whole output when no login line was printed, so two missing logins cannot
    /// pass as equal players.
    /// </summary>
    private static string PlayerOf(AppProcessResult run)
    {
        var login = LoginLine().Match(run.Stdout);
        Assert.True(login.Success, run.ToString());
        return login.Groups[1].Value;
    }

    [Fact]
    public async Task Each_profile_is_an_account_of_its_own_that_plays_training_first_and_opens_the_lobby_after()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var server = await MatchServer.StartAsync();
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            // Both profiles run at the same time in one data folder, so mixed-up accounts would
            // show as equal players.
            var firstRuns = await Task.WhenAll(Start(dataHome, "alice", server.Address, cancel), Start(dataHome, "bob", server.Address, cancel));
            // Started only after both first runs have ended, since it depends on what alice's
            // first run left behind.
            var again = await Start(dataHome, "alice", server.Address, cancel);

            foreach (var run in firstRuns.Append(again)) Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
            foreach (var run in firstRuns) Assert.Contains("scene loaded: Training", run.Stdout);
            Assert.Contains("scene loaded: Lobby", again.Stdout);
            Assert.DoesNotContain("scene loaded: Training", again.Stdout);
            Assert.NotEqual(PlayerOf(firstRuns[0]), PlayerOf(firstRuns[1]));
            Assert.Equal(PlayerOf(firstRuns[0]), PlayerOf(again));
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_reported_at_start_and_nothing_loads()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves that port with
        // nobody listening, so the app's connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var run = await AppProcess.RunHeadlessAsync("--headless", "--quit-after", "2", "--server", "127.0.0.1:" + port);

        // A failed login is not a crash: the app still quits on time with code 0.
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        Assert.Contains("start-up: login failure... ", run.Stdout);
        Assert.DoesNotContain("scene loaded: Training", run.Stdout);
        Assert.DoesNotContain("scene loaded: Lobby", run.Stdout);
    }
}
