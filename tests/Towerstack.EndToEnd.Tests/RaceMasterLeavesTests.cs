/*
 * Starts three racing processes in one room, finds the master from their output, kills it, and
 * compares the reports of the other two. Output lines steer the test while the match runs; the
 * JSON reports are read only after the survivors have quit. An index into apps and reports names a
 * process, which is not the same as its seat in the match.
 */
using System.Globalization;
using System.Text.Json;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// Three players race; the master client's process is killed without a goodbye a moment into the match. The race
/// does not hang on the master: the two left agree on one winner, who is not the leaver, and both see their panel.
/// </summary>
public class RaceMasterLeavesTests
{
    [Fact]
    public async Task When_the_master_is_killed_mid_race_the_others_agree_on_one_winner_and_both_see_their_end_panel()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var server = await MatchServer.StartAsync();
        // A fresh name for each run keeps the three in a room of their own.
        string room = "race-" + Guid.NewGuid().ToString("N")[..12];
        var dir = Directory.CreateTempSubdirectory("towerstack-race-").FullName;
        var apps = new List<AppProcess>();
        var reports = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            string report = Path.Combine(dir, $"report-{i}.json");
            reports.Add(report);
            apps.Add(AppProcess.Start(new AppProcessOptions
            {
                Args = ["--headless", "--match", "Race3X", "--room", room, "--server", server.Address, "--autoplay",
                    "--quit-after", "70", "--report", report, "--profile", "racer" + (i + 1),
                    "--seed", (500 + i).ToString(CultureInfo.InvariantCulture), .. MatchRun.ShortRaceArgs],
                Timeout = TimeSpan.FromSeconds(200),
            }));
        }
        try
        {
            // Zero bot seats on every process means that three players hold the three seats.
            // Killing one before that would test a match that never filled.
            var seatLines = await Task.WhenAll(apps.Select(a => a.WaitForLineAsync(l => l.Contains("bots: 0 seats", StringComparison.Ordinal), TimeSpan.FromSeconds(90))));
            // Only the wording of this line tells the master apart. FindIndex gives -1 when no
            // process says it, which the next check catches.
            int master = Array.FindIndex(seatLines, l => l.Contains("driven here", StringComparison.Ordinal));
            Assert.True(master >= 0, string.Join("\n", seatLines));
            // Every process must have its map before the kill, so that the master leaves a running
            // race and not a loading one.
            await Task.WhenAll(apps.Select(a => a.WaitForLineAsync(l => l.Contains("level map", StringComparison.Ordinal), TimeSpan.FromSeconds(60))));
            await Task.Delay(TimeSpan.FromSeconds(2), cancel);
            apps[master].Kill();

            var survivors = Enumerable.Range(0, 3).Where(i => i != master).ToList();
            var results = await Task.WhenAll(survivors.Select(i => apps[i].WaitForExitAsync(cancel)));
            var clients = new List<MatchClientResult>();
            // k counts survivors, not processes. With master 1 the survivors are 0 and 2, so k = 1
            // pairs results[1] with report-2.
            for (int k = 0; k < survivors.Count; k++)
            {
                Assert.True(results[k].ExitCode == 0, results[k].ToString());
                clients.Add(new MatchClientResult(survivors[k], results[k], JsonDocument.Parse(await File.ReadAllTextAsync(reports[survivors[k]], cancel))));
            }
            string seen = string.Join("\n", clients.Select(c => c.Index + ": " + c.Root.GetRawText()));

            var survivorSeats = clients.Select(c => c.LocalTower.GetProperty("seat").GetInt32()).ToHashSet();
            // One list of winning seats per survivor, so that no winner and two winners both fail
            // the count below.
            var winners = clients.Select(c => c.Towers.Where(t => t.GetProperty("rules").GetString() == "win").Select(t => t.GetProperty("seat").GetInt32()).ToList()).ToList();
            foreach (var w in winners) Assert.True(w.Count == 1, "not exactly one winner\n" + seen);
            Assert.True(winners[0][0] == winners[1][0], "the clients disagree on the winner\n" + seen);
            Assert.True(survivorSeats.Contains(winners[0][0]), "the leaver won\n" + seen);
            foreach (var c in clients)
            {
                bool won = c.LocalTower.GetProperty("seat").GetInt32() == winners[0][0];
                Assert.True(c.Root.GetProperty("endPanelHead").GetString() == (won ? "Win" : "Defeat"), seen);
                // The rating must follow the result although a player left: 1005 for the winner,
                // 995 for the loser.
                Assert.Equal(won ? 1005 : 995, c.Root.GetProperty("rating").GetInt32());
            }
            // The leaver's tower stays where it stood, with "left" over it until the race ended it.
            int leaverSeat = Enumerable.Range(0, 3).Single(s => !survivorSeats.Contains(s));
            foreach (var c in clients) Assert.True(c.Towers[leaverSeat].GetProperty("blocks").GetInt32() >= 1, "the leaver's tower is gone\n" + seen);
        }
        finally
        {
            // Covers all three processes, the killed one included, so a failed check leaves none
            // running.
            foreach (var a in apps) await a.DisposeAsync();
        }
    }
}
