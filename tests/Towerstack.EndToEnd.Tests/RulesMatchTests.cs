using System.Text.Json;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// Three App processes against a real server decide a match by the tower rules and agree, tower by tower, on how
/// it ended: one race winner, and hearts lost once for each block that fell past a depth line.
/// </summary>
public class RulesMatchTests
{
    private static string Rules(JsonElement tower) => tower.GetProperty("rules").GetString()!;

    /// <summary>The count line of a tower's end text; the level manager may put a line of its own above it.</summary>
    private static string Count(JsonElement tower) => tower.GetProperty("endText").GetString()!.Split('\n')[^1];

    private static int Seat(MatchClientResult c) => c.LocalTower.GetProperty("seat").GetInt32();

    private static string Describe(IEnumerable<MatchClientResult> clients) => string.Join("\n", clients.Select(c =>
        $"client {c.Index} (seat {Seat(c)}): " + string.Join(" | ", c.Towers.Select(t =>
            $"{Rules(t)} hearts {t.GetProperty("hearts").GetInt32()} lost {t.GetProperty("lostBlocks").GetInt32()} frozen {t.GetProperty("frozen").GetBoolean()} line {t.GetProperty("saveLine").GetSingle()} '{t.GetProperty("endText").GetString()}' blocks {t.GetProperty("blocks").GetInt32()} h {t.GetProperty("height").GetSingle():F1}"))));

    [Fact]
    public async Task A_race_has_one_winner_on_every_client_and_every_other_tower_loses()
    {
        await using var server = await MatchServer.StartAsync();
        var clients = await MatchRun.PlayAsync(server, "Race3X", clients: 3, seconds: 60, cancel: TestContext.Current.CancellationToken);

        foreach (var c in clients) Assert.True(c.Process.ExitCode == 0, c.ToString());
        string seen = Describe(clients);
        var winners = clients.Select(c => c.Towers.Where(t => Rules(t) == "win").Select(t => t.GetProperty("seat").GetInt32()).ToList()).ToList();
        Assert.All(winners, w => Assert.True(w.Count == 1, "not exactly one winner on a client\n" + seen));
        Assert.True(winners.Select(w => w[0]).Distinct().Count() == 1, "the clients disagree on the winner\n" + seen);
        foreach (var c in clients)
            foreach (var t in c.Towers)
            {
                Assert.True(Rules(t) is "win" or "lose", "a tower still in play\n" + seen);
                Assert.True(t.GetProperty("frozen").GetBoolean(), "a tower not frozen\n" + seen);
            }
        // The winner's own tower reached its finish line there.
        var winner = clients.Single(c => Seat(c) == winners[0][0]);
        Assert.True(winner.LocalTower.GetProperty("height").GetSingle() > 10f, seen);
    }

    [Fact]
    public async Task Lost_blocks_cost_the_same_hearts_on_every_client_and_a_tower_without_hearts_ends_everywhere()
    {
        await using var server = await MatchServer.StartAsync();
        var clients = await MatchRun.PlayAsync(server, "BestBuilder3X", clients: 3, seconds: 120, cancel: TestContext.Current.CancellationToken);

        foreach (var c in clients) Assert.True(c.Process.ExitCode == 0, c.ToString());
        string seen = Describe(clients);
        for (int seat = 0; seat < 3; seat++)
        {
            var views = clients.Select(c => c.Towers[seat]).ToList();
            var owner = clients.Single(c => Seat(c) == seat).LocalTower;
            int lost = owner.GetProperty("lostBlocks").GetInt32();
            Assert.True(lost >= 3, $"seat {seat} lost only {lost} blocks in the time\n" + seen);
            float line = owner.GetProperty("saveLine").GetSingle();
            string count = Count(owner);
            Assert.StartsWith("blocks: ", count);
            Assert.True(line > 4f, $"seat {seat}'s save line never climbed\n" + seen);
            foreach (var t in views)
            {
                // The line climbs on the relayed entries too, so it stands at the same height everywhere.
                Assert.Equal(line, t.GetProperty("saveLine").GetSingle());
                // The end count is taken on each client from its own copy of the tower: the same blocks everywhere.
                Assert.True(count == Count(t), $"seat {seat} counted differently\n" + seen);
                Assert.Equal(lost, t.GetProperty("lostBlocks").GetInt32());
                Assert.Equal(0, t.GetProperty("hearts").GetInt32());
                Assert.Equal("lose", Rules(t));
                Assert.True(t.GetProperty("frozen").GetBoolean(), $"seat {seat} not frozen\n" + seen);
            }
        }
    }
}
