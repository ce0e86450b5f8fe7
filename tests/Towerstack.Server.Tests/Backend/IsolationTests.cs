/*
 * Signs in two players on one server and lets the second present things that belong to the first,
 * a match ticket and an advert view id. Each refusal is checked by its code, and the second
 * player's coins, data and statistics are read back afterwards. The first player then claims coins
 * with the same ticket, which shows that the refused attempts did not use it up.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>A session acts on its own account only; no request names the account it changes.</summary>
public sealed class IsolationTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private readonly Api _api = new(server);

    [Fact]
    public async Task One_accounts_tickets_cannot_touch_another_accounts_data()
    {
        var ann = await _api.SignInAsync();
        var bob = await _api.SignInAsync();
        (await ann.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["notes"] = "ann's" } })).ShouldSucceed();
        // This already stores the statistics, and the ticket stays good for one coin payment. For
        // 20 blocks, 19 coins is the full reward: 15 plus 20 / 5.
        var annMatch = await ann.FinishMatchAsync(blocks: 20, rating: 1005);
        long bobCoins = await bob.BalanceAsync("CN");

        // Bob presents Ann's match ticket: refused, nothing of Ann's or Bob's changes.
        (await bob.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 19, source = "MatchReward" }, annMatch)).ShouldFail(1041);
        (await bob.PostAsync(BackendRoutes.UpdateStatistics, new { statistics = new[] { new { statisticName = "BlocksScore", value = 20 } } }, annMatch)).ShouldFail(1041);
        (await bob.PostAsync(BackendRoutes.CloudScript, new { functionName = "event1Win" }, annMatch)).ShouldFail(1041);
        Assert.Equal(bobCoins, await bob.BalanceAsync("CN"));

        var bobData = await bob.PostAsync(BackendRoutes.GetUserData, new { });
        Assert.Empty(bobData.Root.GetProperty("data").EnumerateObject());
        Assert.Null(await bob.StatisticAsync("BlocksScore"));
        (await ann.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 19, source = "MatchReward" }, annMatch)).ShouldSucceed();

        // An advert view belongs to the player who started it.
        var show = await ann.PostAsync(BackendRoutes.AdsShow, new { placementName = "DefaultRewardedVideo" });
        // The server runs on the fixture's clock, so ten seconds pass for it without the test
        // waiting.
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        (await bob.PostAsync(BackendRoutes.AdsComplete, new { viewId = show.Root.GetProperty("viewId").GetString() })).ShouldFail(1010);
    }
}
