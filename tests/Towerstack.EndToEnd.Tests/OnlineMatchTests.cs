using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>Three App processes against a real server play one match and agree on what they saw.</summary>
public class OnlineMatchTests
{
    [Fact]
    public async Task Three_clients_start_together_on_one_map_with_seats_in_actor_order_and_see_each_others_blocks()
    {
        await using var server = await MatchServer.StartAsync();
        var clients = await MatchRun.PlayAsync(server, "Race3X", clients: 3, seconds: 25, cancel: TestContext.Current.CancellationToken);

        foreach (var c in clients)
        {
            Assert.True(c.Process.ExitCode == 0, c.ToString());
            Assert.True(c.Root.GetProperty("started").GetBoolean(), c.ToString());
        }
        var maps = clients.Select(c => c.Root.GetProperty("mapIndex").GetInt32()).Distinct().ToList();
        Assert.Single(maps);

        // Every client seats the same players in the same order.
        static string Owner(System.Text.Json.JsonElement t) => t.GetProperty("owner").GetString() ?? "";
        var seatings = clients.Select(c => string.Join(",", c.Towers.Select(Owner))).Distinct().ToList();
        Assert.Single(seatings);
        Assert.Equal(3, seatings[0].Split(',').Distinct().Count());

        // Each client plays a different seat, and every tower grew on every client.
        Assert.Equal(3, clients.Select(c => c.LocalTower.GetProperty("seat").GetInt32()).Distinct().Count());
        for (int seat = 0; seat < 3; seat++)
        {
            var counts = clients.Select(c => c.Towers[seat].GetProperty("blocks").GetInt32()).ToList();
            Assert.True(counts.Min() >= 3, $"seat {seat} counts {string.Join(",", counts)}");
            var owner = clients.Single(c => c.LocalTower.GetProperty("seat").GetInt32() == seat);
            int own = owner.LocalTower.GetProperty("blocks").GetInt32();
            // Reports are taken as each process quits, a moment apart: allow the blocks of that moment.
            Assert.All(counts, n => Assert.InRange(n, own - 3, own + 3));
        }
    }
}
