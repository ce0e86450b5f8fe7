/*
 * Reports match results with good and bad tickets and checks what the server stores, pays and
 * refuses. A match ticket names a player and a scene, and the scene decides how far the rating may
 * move. One ticket is good for one statistics report and one coin payment, counted separately. The
 * class shares a server, so each test signs in new players, and the leaderboard test allows for
 * rows left by others.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>Statistics and match coins are believed only with a match ticket, once per match and within the game's formulas.</summary>
public sealed class MatchResultTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private readonly Api _api = new(server);

    /// <summary>
    /// Turns name and value pairs into the request body, so a test can send just the statistics it
    /// is about.
    /// </summary>
    private static object Stats(params (string Name, long Value)[] values) =>
        new { statistics = values.Select(v => new { statisticName = v.Name, value = v.Value }).ToArray() };

    [Fact]
    public async Task A_race_result_stores_rating_score_and_a_record_that_only_goes_up()
    {
        var player = await _api.SignInAsync();
        await player.FinishMatchAsync(blocks: 23, rating: 1005);
        Assert.Equal(1005, await player.StatisticAsync("Rating"));
        Assert.Equal(23, await player.StatisticAsync("BlockRecord"));

        await player.FinishMatchAsync(blocks: 4, rating: 1000);
        // The last score replaces the one before, 23 by 4, while the record keeps the larger of
        // the two.
        Assert.Equal(4, await player.StatisticAsync("BlocksScore"));
        Assert.Equal(23, await player.StatisticAsync("BlockRecord"));
    }

    /// <summary>
    /// The ratings are measured from a new player's 1000. A race may move it by 5, so 1006 and 994
    /// are one too far; Best Builder may move it by 2, so 1003 is too. An offline match may not
    /// report a rating at all, not even an unchanged 1000. The last two rows have a valid rating
    /// and a score outside 0 to 1000.
    /// </summary>
    public static TheoryData<string, long, long, int> OutOfBounds => new()
    {
        { "Race3X", 1006, 10, 1043 },
        { "Race3X", 994, 10, 1043 },
        { "BestBuilder3X", 1003, 10, 1043 },
        { "Offline", 1000, 10, 1043 },
        { "Race3X", 1005, -1, 1043 },
        { "Race3X", 1005, 1001, 1043 },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public async Task Results_outside_the_games_formulas_are_refused_and_store_nothing(string scene, long rating, long blocks, int code)
    {
        var player = await _api.SignInAsync();
        var ticket = _api.MatchTicketFor(player.Id, scene);
        (await player.PostAsync(BackendRoutes.UpdateStatistics, Stats(("Rating", rating), ("BlocksScore", blocks)), ticket)).ShouldFail(code);
        // A report is stored whole or not at all: in the row with 1005 and -1 the rating alone
        // would have been fine, and it must still be missing.
        Assert.Null(await player.StatisticAsync("Rating"));
        Assert.Null(await player.StatisticAsync("BlocksScore"));
        // The refused result did not use the match up.
        (await player.PostAsync(BackendRoutes.UpdateStatistics, Stats(("BlocksScore", 3)), ticket)).ShouldSucceed();
    }

    [Fact]
    public async Task Best_builder_moves_by_two_and_the_rating_never_goes_below_200()
    {
        // A new player stands at 1000, so 998 is the full loss of 2 that this scene allows.
        var player = await _api.SignInAsync();
        (await player.PostAsync(BackendRoutes.UpdateStatistics, Stats(("Rating", 998), ("BlocksScore", 5)), _api.MatchTicketFor(player.Id, "BestBuilder3X"))).ShouldSucceed();
        Assert.Equal(998, await player.StatisticAsync("Rating"));
        (await player.PostAsync(BackendRoutes.UpdateStatistics, Stats(("Rating", 199), ("BlocksScore", 5)), _api.MatchTicketFor(player.Id, "Race3X"))).ShouldFail(1043);
    }

    [Fact]
    public async Task Missing_forged_foreign_and_replayed_tickets_are_refused()
    {
        var player = await _api.SignInAsync();
        var other = await _api.SignInAsync();
        // The body itself is valid for a new player, so each refusal below is down to the ticket:
        // 1040 when there is none, 1041 when it does not hold for this player.
        var body = Stats(("Rating", 1005), ("BlocksScore", 10));
        (await player.PostAsync(BackendRoutes.UpdateStatistics, body)).ShouldFail(1040);
        (await player.PostAsync(BackendRoutes.UpdateStatistics, body, "forged.ticket")).ShouldFail(1041);
        (await player.PostAsync(BackendRoutes.UpdateStatistics, body, _api.MatchTicketFor(other.Id))).ShouldFail(1041);
        // Player, scene and lifetime all fit; only the signing secret is not the server's.
        var wrongSecret = Towerstack.Server.Auth.MatchTicket.Issue(new Towerstack.Server.Auth.SignedToken(new byte[32]), "m", player.Id, "Race3X", 3, DateTimeOffset.UtcNow, TimeSpan.FromHours(1));
        (await player.PostAsync(BackendRoutes.UpdateStatistics, body, wrongSecret)).ShouldFail(1041);

        // The replay reports 1010, a permitted step of 5 from 1005, so that only the used ticket
        // can be the reason for 1042 and a replay that got through would show in the rating.
        var ticket = _api.MatchTicketFor(player.Id);
        (await player.PostAsync(BackendRoutes.UpdateStatistics, body, ticket)).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.UpdateStatistics, Stats(("Rating", 1010), ("BlocksScore", 10)), ticket)).ShouldFail(1042);
        Assert.Equal(1005, await player.StatisticAsync("Rating"));
        Assert.Null(await other.StatisticAsync("Rating"));
    }

    /// <summary>
    /// The limit is 15 plus the blocks divided by five, rounded down: 4 blocks give 15, 5 give 16
    /// and 23 give 15 + 4 = 19. Each refused row asks for one coin more than that.
    /// </summary>
    [Theory]
    [InlineData(4, 15, true)]
    [InlineData(4, 16, false)]
    [InlineData(5, 16, true)]
    [InlineData(23, 19, true)]
    [InlineData(23, 20, false)]
    public async Task Match_coins_are_paid_once_and_at_most_15_plus_one_per_five_blocks(int blocks, int coins, bool paid)
    {
        var player = await _api.SignInAsync();
        long before = await player.BalanceAsync("CN");
        // The returned ticket has already been spent on the statistics and must still be good for
        // the coins.
        var ticket = await player.FinishMatchAsync(blocks, 1005);
        var answer = await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = coins, source = "MatchReward" }, ticket);
        if (!paid)
        {
            // An excessive claim is refused outright; it is not cut down to the limit and paid.
            answer.ShouldFail(1043);
            Assert.Equal(before, await player.BalanceAsync("CN"));
            return;
        }
        answer.ShouldSucceed();
        Assert.Equal(before + coins, answer.Root.GetProperty("balance").GetInt64());
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = coins, source = "MatchReward" }, ticket)).ShouldFail(1042);
        Assert.Equal(before + coins, await player.BalanceAsync("CN"));
    }

    [Fact]
    public async Task Leaderboards_list_the_best_first_with_display_names()
    {
        var names = new List<string>();
        foreach (var blocks in new[] { 7, 31, 12 })
        {
            var player = await _api.SignInAsync();
            // Cut to exactly 20 characters. For 31 blocks the "#", five digits, a space and "lb31"
            // take 11, which leaves 9 random hex digits to keep the name unique.
            var name = $"#{Random.Shared.Next(10000, 99999)} lb{blocks}{Guid.NewGuid():N}"[..20];
            (await player.PostAsync(BackendRoutes.UpdateDisplayName, new { displayName = name })).ShouldSucceed();
            await player.FinishMatchAsync(blocks, 1005);
            names.Add(name);
        }
        var viewer = await _api.SignInAsync();
        var board = await viewer.PostAsync(BackendRoutes.GetLeaderboard, new { statisticName = "BlockRecord", startPosition = 0, maxResultsCount = 100 });
        board.ShouldSucceed();
        var rows = board.Root.GetProperty("leaderboard").EnumerateArray().ToList();
        var values = rows.Select(r => r.GetProperty("statValue").GetInt64()).ToList();
        // Other tests' players may be on the board too, so the order is checked by sorting the
        // values and comparing, not by expecting fixed rows.
        Assert.Equal(values.OrderByDescending(v => v), values);
        // The second name belongs to the player with 31 blocks, as names are added in the order 7,
        // 31, 12.
        Assert.Contains(rows, r => r.GetProperty("displayName").GetString() == names[1] && r.GetProperty("statValue").GetInt64() == 31);
        (await viewer.PostAsync(BackendRoutes.GetLeaderboard, new { statisticName = "Coins", startPosition = 0, maxResultsCount = 10 })).ShouldFail(1044);
        (await viewer.PostAsync(BackendRoutes.GetLeaderboard, new { statisticName = "BlockRecord", startPosition = 0, maxResultsCount = 100000 })).ShouldFail(1000);
    }
}
