/*
 * Kills a real server process during a two-player race, restarts it on the same port and data
 * folder, and checks what the clients and the ratings show. Race launches one client per home
 * folder and returns while they run; RaceRun.ResultsAsync later waits for them and parses their
 * reports. The test runs two races over the same homes, so the second is played by the same
 * accounts and shows whether the interrupted one left a trace in their ratings.
 */
using System.Globalization;
using System.Text.Json;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// Two players race; the server process is killed a moment in and started again on the same data. The match the
/// server never saw end has no result on either client; the next race is rated from what the backend holds.
/// </summary>
public class ServerLossTests
{
    [Fact]
    public async Task A_server_killed_mid_race_leaves_both_clients_with_the_restart_message_and_no_result_and_the_next_race_rates_from_scratch()
    {
        var cancel = TestContext.Current.CancellationToken;
        // Both server starts use this port and the data folder below, so the second process takes
        // the place of the first.
        int port = MatchServer.FreePortForTcpAndUdp();
        var data = Directory.CreateTempSubdirectory("towerstack-loss-").FullName;
        var homes = Enumerable.Range(0, 2).Select(_ => Directory.CreateTempSubdirectory("towerstack-loss-home-").FullName).ToList();
        var server = await ServerProcess.StartAsync(port, data, cancel);
        try
        {
            var first = Race(port, homes, "first", quitAfter: 35);
            // Both clients must have reached the map before the kill; the two seconds that follow
            // let the race get under way.
            await Task.WhenAll(first.Apps.Select(a => a.WaitForLineAsync(l => l.Contains("level map", StringComparison.Ordinal), TimeSpan.FromSeconds(90))));
            await Task.Delay(TimeSpan.FromSeconds(2), cancel);
            await server.KillAsync();
            // Both clients must report the loss before a new server appears on the port, or one
            // might find the new server and never show the message.
            await Task.WhenAll(first.Apps.Select(a => a.WaitForLineAsync(l => l.Contains("restart message: failed to connect to the network", StringComparison.Ordinal), TimeSpan.FromSeconds(30))));
            await server.DisposeAsync();
            // The variable is reused so that the finally block disposes whichever server is
            // current.
            server = await ServerProcess.StartAsync(port, data, cancel);
            var lost = await first.ResultsAsync(cancel);
            foreach (var c in lost)
            {
                Assert.True(c.Root.GetProperty("endPanelHead").GetString() == "", "an end panel after the server was lost\n" + c);
                Assert.Equal(1000, c.Root.GetProperty("rating").GetInt32());
                // The report shows only the state at exit, so the output is searched as well for a
                // panel that opened earlier.
                Assert.DoesNotContain("harness: end panel open", c.Process.ToString(), StringComparison.Ordinal);
            }

            var next = await Race(port, homes, "next", quitAfter: 45).ResultsAsync(cancel);
            string seen = string.Join("\n", next.Select(c => c.Root.GetRawText()));
            // Either player may win, so the heads are sorted before comparing: "Defeat" comes
            // before "Win".
            var heads = next.Select(c => c.Root.GetProperty("endPanelHead").GetString()).Order().ToList();
            Assert.True(heads.SequenceEqual(["Defeat", "Win"]), seen);
            foreach (var c in next)
            {
                int change = c.LocalTower.GetProperty("ratingChange").GetInt32();
                Assert.Equal(c.Root.GetProperty("endPanelHead").GetString() == "Win" ? 5 : -5, change);
                // Counted from 1000, the winner must stand at 1005 and the loser at 995. Any
                // change left by the lost race would shift these sums.
                Assert.True(c.Root.GetProperty("rating").GetInt32() == 1000 + change, seen);
            }
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    private static RaceRun Race(int port, IReadOnlyList<string> homes, string name, int quitAfter)
    {
        // The random suffix keeps each race in a room of its own, while both clients of one race
        // share the name.
        string room = name + "-" + Guid.NewGuid().ToString("N")[..12];
        var dir = Directory.CreateTempSubdirectory("towerstack-loss-run-").FullName;
        var run = new RaceRun();
        // Index 0 becomes racer1 with seed 700 and index 1 racer2 with seed 701. The same index
        // picks the same home in each race.
        for (int i = 0; i < homes.Count; i++)
        {
            string report = Path.Combine(dir, $"report-{i}.json");
            run.Reports.Add(report);
            run.Apps.Add(AppProcess.Start(new AppProcessOptions
            {
                Args = ["--headless", "--match", "Race2X", "--room", room, "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
                    "--autoplay", "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture), "--report", report,
                    "--profile", "racer" + (i + 1), "--seed", (700 + i).ToString(CultureInfo.InvariantCulture), "--lobby-after", "600", .. MatchRun.ShortRaceArgs],
                // The same players both times: each keeps its profile, so its device id and account.
                DataHome = homes[i],
                Timeout = TimeSpan.FromSeconds(quitAfter + 120),
            }));
        }
        return run;
    }

    /// <summary>
    /// Apps and Reports are parallel lists: entry i of one belongs to entry i of the other, so they
    /// must be filled together.
    /// </summary>
    private sealed class RaceRun
    {
        public List<AppProcess> Apps { get; } = new();

        public List<string> Reports { get; } = new();

        public async Task<List<MatchClientResult>> ResultsAsync(CancellationToken cancel)
        {
            var list = new List<MatchClientResult>();
            for (int i = 0; i < Apps.Count; i++)
            {
                // The report is read only after its process has exited. The clients run side by
                // side, so waiting for them in turn takes no longer than the slowest.
                var result = await Apps[i].WaitForExitAsync(cancel);
                await Apps[i].DisposeAsync();
                Assert.True(result.ExitCode == 0, result.ToString());
                list.Add(new MatchClientResult(i, result, JsonDocument.Parse(await File.ReadAllTextAsync(Reports[i], cancel))));
            }
            return list;
        }
    }
}
