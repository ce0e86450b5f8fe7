/*
 * Starts a match server and two headless App processes that play by themselves, and follows them
 * through their output lines and a JSON report. The output tells which process drives the bot and
 * when the level has loaded; that process is then killed, and the other plays on until it exits
 * and leaves its report. The checks read the towers and the end panel from the survivor's report,
 * since the killed process cannot be relied on to write one.
 */
using System.Globalization;
using System.Text.Json;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// Two players and a bot in a three-seat match; the master client, which drives the bot, is killed mid-match.
/// The other client keeps the bot's tower where it stood and still ends the match with places.
/// </summary>
public class BotMasterLeavesTests
{
    [Fact]
    public async Task When_the_master_is_killed_its_bot_tower_stops_where_it_is_and_the_match_still_ends_with_places()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var server = await MatchServer.StartAsync();
        string room = "bots-" + Guid.NewGuid().ToString("N")[..12];
        var dir = Directory.CreateTempSubdirectory("towerstack-bots-").FullName;
        var apps = new List<AppProcess>();
        var reports = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            string report = Path.Combine(dir, $"report-{i}.json");
            reports.Add(report);
            // Two seats for players in this three-tower mode leave one for the bot. The process
            // timeout of 240 s is twice the 120 s after which the App is told to quit, so a normal
            // run ends by itself.
            apps.Add(AppProcess.Start(new AppProcessOptions
            {
                Args = ["--headless", "--match", "BestBuilder3X", "--room", room, "--seats", "2", "--server", server.Address,
                    "--autoplay", "--quit-after", "120", "--report", report, "--profile", "player" + (i + 1),
                    "--seed", (300 + i).ToString(CultureInfo.InvariantCulture)],
                Timeout = TimeSpan.FromSeconds(240),
            }));
        }
        try
        {
            var seatLines = await Task.WhenAll(apps.Select(a => a.WaitForLineAsync(l => l.Contains("bots: 1 seats", StringComparison.Ordinal), TimeSpan.FromSeconds(90))));
            // Either process may become master, so it is found by its output. With two processes,
            // 1 - master is the index of the other one.
            int master = Array.FindIndex(seatLines, l => l.Contains("driven here", StringComparison.Ordinal));
            Assert.True(master >= 0, string.Join("\n", seatLines));
            Assert.Contains("driven by the master client", seatLines[1 - master]);
            await Task.WhenAll(apps.Select(a => a.WaitForLineAsync(l => l.Contains("level map", StringComparison.Ordinal), TimeSpan.FromSeconds(60))));
            // Let the bot land a few blocks first.
            await Task.Delay(TimeSpan.FromSeconds(8), cancel);
            apps[master].Kill();

            var survivor = apps[1 - master];
            var result = await survivor.WaitForExitAsync(cancel);
            Assert.True(result.ExitCode == 0, result.ToString());
            var client = new MatchClientResult(1 - master, result, JsonDocument.Parse(await File.ReadAllTextAsync(reports[1 - master], cancel)));
            string seen = BotReports.Describe(client);

            // The bot's tower comes third, after those of the two players.
            var bot = client.Towers[2];
            BotReports.AssertLooksLikeABot(bot, seen);
            Assert.True(bot.GetProperty("blocks").GetInt32() >= 1, "the bot's tower is gone\n" + seen);
            Assert.True(bot.GetProperty("frozen").GetBoolean(), "the bot's tower was not stopped\n" + seen);
            Assert.Equal("lose", bot.GetProperty("rules").GetString());
            // The killed player's tower is in the report too and must have stopped like the
            // others.
            foreach (var t in client.Towers) Assert.True(t.GetProperty("frozen").GetBoolean(), seen);
            var blocks = client.Towers.Select(t => t.GetProperty("blocks").GetInt32()).ToList();
            // The place is the number of towers minus those with fewer blocks. With 5, 3 and 7
            // blocks and 5 being local, that is 3 - 1 = 2, "2nd place". Equal towers share the
            // lower place: three towers of 4 are all third. The local tower is never below itself,
            // so the result stays between 1 and 3 and fits the suffixes.
            int place = blocks.Count - blocks.Count(b => b < client.LocalTower.GetProperty("blocks").GetInt32());
            string[] suffixes = ["st", "nd", "rd"];
            Assert.True(client.Root.GetProperty("endPanelHead").GetString() == $"{place}{suffixes[place - 1]} place", seen);
        }
        finally
        {
            // Runs after a failed check as well, so no App process outlives the test.
            foreach (var a in apps) await a.DisposeAsync();
        }
    }
}
