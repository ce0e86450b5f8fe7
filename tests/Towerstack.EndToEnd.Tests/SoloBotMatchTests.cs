/*
 * Plays one real client against a real server in a three-seat match and checks from the client's
 * report that two bots filled the other seats, played and lost. MatchRun.PlayAsync runs the match
 * to its end, and the rest of the test only reads its result, with BotReports describing the
 * client for failure messages.
 */
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>A player alone in a three-seat match against a real server: bots play the two empty seats to the end.</summary>
public class SoloBotMatchTests
{
    [Fact]
    public async Task Two_bots_with_names_and_skins_take_the_empty_seats_land_blocks_lose_their_hearts_and_the_match_ends()
    {
        await using var server = await MatchServer.StartAsync();
        var clients = await MatchRun.PlayAsync(server, "BestBuilder3X", clients: 1, seconds: 120, extraArgs: ["--seats", "1"],
            cancel: TestContext.Current.CancellationToken);

        var solo = Assert.Single(clients);
        Assert.True(solo.Process.ExitCode == 0, solo.ToString());
        string seen = BotReports.Describe(solo);
        Assert.True(solo.Root.GetProperty("started").GetBoolean(), seen);
        Assert.Equal(2, solo.Root.GetProperty("bots").GetInt32());
        Assert.Contains(solo.Process.StdoutLines, l => l.Contains("bots: 2 seats, driven here", StringComparison.Ordinal));
        Assert.True(solo.LocalTower.GetProperty("seat").GetInt32() == 0, seen);
        // Tower 0 is the player's, as the seat check above confirms, so skipping one leaves the
        // two bots.
        foreach (var bot in solo.Towers.Skip(1))
        {
            BotReports.AssertLooksLikeABot(bot, seen);
            Assert.True(bot.GetProperty("blocks").GetInt32() >= 3, "a bot landed almost nothing\n" + seen);
            Assert.True(bot.GetProperty("lostBlocks").GetInt32() >= 3, seen);
            Assert.Equal(0, bot.GetProperty("hearts").GetInt32());
            Assert.Equal("lose", bot.GetProperty("rules").GetString());
            Assert.True(bot.GetProperty("frozen").GetBoolean(), seen);
        }
        // Bots count as rivals: the player's place is ranked among all three towers.
        var blocks = solo.Towers.Select(t => t.GetProperty("blocks").GetInt32()).ToList();
        // Place is the number of towers minus those with fewer blocks. With 7, 9 and 4 the player
        // is 3 - 1 = 2; with 7, 7 and 4 also 2, so a tie takes the lower of the shared places.
        int place = blocks.Count - blocks.Count(b => b < blocks[0]);
        Assert.True(solo.LocalTower.GetProperty("place").GetInt32() == place, seen);
        // Only the ending is checked, because the rank in front of it varies from run to run.
        Assert.EndsWith(" place", solo.Root.GetProperty("endPanelHead").GetString());
    }
}
