/*
 * Tests what AddCurrency demands before it pays for adverts, matches and quests. An advert runs
 * through AdsShow, a wait on the server's clock and AdsComplete, which hands out the receipt that
 * a later AddCurrency request spends. The advert bonus for a match also needs the ticket from
 * FinishMatchAsync and a MatchReward already paid for that match. A quest claim needs recorded
 * matches and then a stored list that agrees with them. The server and its clock are shared by the
 * class, so tests use new players and compare balances with an earlier reading.
 */
using Dapper;
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>Advert rewards need a receipt of a video played to its end; quest rewards a completed quest; both pay once.</summary>
public sealed class RewardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private readonly Api _api = new(server);

    /// <summary>
    /// Returns the receipt of a finished video. On the way it checks that completing the view at
    /// once is refused with 1052, and that this early try does not spoil the view, since the same
    /// viewId completes later.
    /// </summary>
    private async Task<string> WatchToTheEndAsync(Player player, string placement)
    {
        var show = await player.PostAsync(BackendRoutes.AdsShow, new { placementName = placement });
        show.ShouldSucceed();
        var viewId = show.Root.GetProperty("viewId").GetString();
        (await player.PostAsync(BackendRoutes.AdsComplete, new { viewId })).ShouldFail(1052);
        // Moves the server's clock by exactly the video's length, so the test does not wait in
        // real time and the full duration proves to be enough.
        server.Clock.Advance(TimeSpan.FromSeconds(show.Root.GetProperty("durationSeconds").GetDouble()));
        var done = await player.PostAsync(BackendRoutes.AdsComplete, new { viewId });
        done.ShouldSucceed();
        return done.Root.GetProperty("receipt").GetString()!;
    }

    [Fact]
    public async Task A_finished_video_pays_its_placements_reward_once_and_only_to_its_viewer()
    {
        var player = await _api.SignInAsync();
        var other = await _api.SignInAsync();
        long before = await player.BalanceAsync("CN");
        // The receipt is tried by another player, then with a wrong amount, before its owner
        // claims the right 25. That claim still succeeds, so a refused try does not use the
        // receipt up; only the payment does, and the next use gets 1051.
        var receipt = await WatchToTheEndAsync(player, "DefaultRewardedVideo");

        (await other.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 25, source = "AdvertReward", adReceipt = receipt })).ShouldFail(1050);
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 500, source = "AdvertReward", adReceipt = receipt })).ShouldFail(1024);
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 25, source = "AdvertReward" })).ShouldFail(1050);
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 25, source = "AdvertReward", adReceipt = receipt })).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 25, source = "AdvertReward", adReceipt = receipt })).ShouldFail(1051);
        // Five requests, one payment of 25.
        Assert.Equal(before + 25, await player.BalanceAsync("CN"));
    }

    [Fact]
    public async Task The_end_of_match_advert_doubles_the_match_coins_once_per_receipt()
    {
        var player = await _api.SignInAsync();
        long before = await player.BalanceAsync("CN");
        // The ticket ties the later requests to this match, for which the server accepts 17 coins
        // as MatchReward.
        var ticket = await player.FinishMatchAsync(blocks: 10, rating: 1005);
        // One receipt serves all the tries with this object. It survives the refusals before the
        // match is paid and for the amount 18, pays once, and is then refused with 1051.
        var bonus = new { virtualCurrency = "CN", amount = 17, source = "MatchAdvertBonus", adReceipt = await WatchToTheEndAsync(player, "Level_Complete") };
        // No coins paid for the match yet: there is nothing to double.
        (await player.PostAsync(BackendRoutes.AddCurrency, bonus, ticket)).ShouldFail(1043);
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 17, source = "MatchReward" }, ticket)).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.AddCurrency, bonus with { amount = 18 }, ticket)).ShouldFail(1043);
        (await player.PostAsync(BackendRoutes.AddCurrency, bonus, ticket)).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.AddCurrency, bonus, ticket)).ShouldFail(1051);
        // A further finished video does not double again: twice the match's coins is the most one match pays.
        var again = bonus with { adReceipt = await WatchToTheEndAsync(player, "Level_Complete") };
        (await player.PostAsync(BackendRoutes.AddCurrency, again, ticket)).ShouldFail(1042);
        // 17 for the match and 17 for the advert. The second video had an unused receipt, so its
        // refusal with 1042 comes from the limit per match and not from the receipt.
        Assert.Equal(before + 17 * 2, await player.BalanceAsync("CN"));
    }

    [Fact]
    public async Task Shown_videos_and_banners_are_recorded_as_impressions()
    {
        // This video is never completed, so being shown is enough to be counted.
        var player = await _api.SignInAsync();
        (await player.PostAsync(BackendRoutes.AdsShow, new { placementName = "DefaultRewardedVideo" })).ShouldSucceed();
        var banner = await player.PostAsync(BackendRoutes.AdsBanner, new { placementName = "DefaultBanner" });
        banner.ShouldSucceed();
        Assert.Equal("banner", banner.Root.GetProperty("instanceName").GetString());
        (await player.PostAsync(BackendRoutes.AdsShow, new { placementName = "NoSuchPlacement" })).ShouldFail(1053);

        await using var db = server.OpenDatabase();
        // One row for the video and one for the banner; the unknown placement adds none. The
        // filter on the player keeps out impressions that other tests make on the shared server.
        Assert.Equal(2L, await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ad_impressions WHERE player_id = @p", new { p = player.Id }),
            TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_completed_quest_pays_its_reward_once_and_an_open_one_nothing()
    {
        var player = await _api.SignInAsync();
        // The rating falls from 995 to 975, so these are five lost matches of 3 blocks. They
        // justify 5 matches played, 15 blocks in all and 3 in one match, but no wins, which is why
        // the win quests below stay at 0.
        for (int i = 0; i < 5; i++) await player.FinishMatchAsync(blocks: 3, rating: 995 - 5 * i);
        // The default list with "Play 5 matches" (slot 3, 20 coins) complete and "Place 150 blocks" (slot 1) at 15.
        var quests = System.Text.Json.JsonSerializer.Serialize(new object[]
        {
            new { maxProgress = 3, head = "Win 3 matches", reward = 30, rewardType = 0, progress = 0 },
            new { maxProgress = 150, head = "Place 150 blocks", reward = 25, rewardType = 0, progress = 15 },
            new { maxProgress = 30, head = "Stack 30 blocks in one match", reward = 40, rewardType = 0, progress = 3 },
            new { maxProgress = 5, head = "Play 5 matches", reward = 20, rewardType = 0, progress = 5 },
            new { maxProgress = 10, head = "Use 10 ability cards", reward = 25, rewardType = 0, progress = 0 },
            new { maxProgress = 3, head = "Win 3 matches in a row", reward = 50, rewardType = 0, progress = 0 },
        });
        (await player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["quests"] = quests } })).ShouldSucceed();
        // Read after the matches and the stored list, so the difference at the end comes from
        // claims alone.
        long before = await player.BalanceAsync("CN");

        var claim = new { virtualCurrency = "CN", amount = 20, source = "QuestReward", questIndex = 3 };
        var first = await player.PostAsync(BackendRoutes.AddCurrency, claim);
        first.ShouldSucceed();
        Assert.Equal(20, first.Root.GetProperty("balanceChange").GetInt64());
        // The same claim again succeeds with a change of 0, unlike a spent advert receipt, which
        // is an error.
        var second = await player.PostAsync(BackendRoutes.AddCurrency, claim);
        second.ShouldSucceed();
        Assert.Equal(0, second.Root.GetProperty("balanceChange").GetInt64());

        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 25, source = "QuestReward", questIndex = 1 })).ShouldFail(1060);
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 900, source = "QuestReward", questIndex = 3 })).ShouldFail(1060);
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 80, source = "QuestReward", questIndex = 7 })).ShouldFail(1060);
        // Only the first claim paid. Slot 1 stands at 15 of 150, slot 7 is past the six entries,
        // and 900 is not the reward of slot 3. That slot was already paid, yet the wrong amount
        // gets 1060 and not a change of 0.
        Assert.Equal(before + 20, await player.BalanceAsync("CN"));
    }

    /// <summary>
    /// In order: a reward of 5000, progress 4 past a goal of 3, a goal of 0, text that is not JSON,
    /// and an entry with an extra property.
    /// </summary>
    [Theory]
    [InlineData("""[{"maxProgress":3,"head":"q","reward":5000,"rewardType":0,"progress":3}]""")]
    [InlineData("""[{"maxProgress":3,"head":"q","reward":5,"rewardType":0,"progress":4}]""")]
    [InlineData("""[{"maxProgress":0,"head":"q","reward":5,"rewardType":0,"progress":0}]""")]
    [InlineData("""not json""")]
    [InlineData("""[{"maxProgress":3,"head":"q","reward":5,"rewardType":0,"progress":1,"bonus":1}]""")]
    public async Task Quest_lists_outside_the_bounds_are_not_stored(string quests)
    {
        var player = await _api.SignInAsync();
        (await player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["quests"] = quests } })).ShouldFail(1101);
        var data = await player.PostAsync(BackendRoutes.GetUserData, new { keys = new[] { "quests" } });
        // With nothing stored, the answer leaves the key out altogether instead of giving it a
        // null or empty value.
        Assert.False(data.Root.GetProperty("data").TryGetProperty("quests", out _));
    }

    /// <summary>
    /// Which currency is accepted depends on the source: HeroRefinement refuses CN with 1023 but
    /// refuses CR only for its amount, with 1024, while MatchReward refuses CR. 3000000000 is above
    /// the range of a 32-bit integer, hence the long parameter. An unknown source gives 1000.
    /// </summary>
    [Theory]
    [InlineData("CN", 0, "MatchReward", 1024)]
    [InlineData("CN", -5, "MatchReward", 1024)]
    [InlineData("CN", 3000000000, "MatchReward", 1024)]
    [InlineData("XX", 5, "MatchReward", 1023)]
    [InlineData("CN", 5, "Gift", 1000)]
    [InlineData("CN", 25, "HeroRefinement", 1023)]
    [InlineData("CR", 1000, "HeroRefinement", 1024)]
    [InlineData("CR", 5, "MatchReward", 1023)]
    public async Task Currency_requests_without_proof_or_with_bad_amounts_pay_nothing(string currency, long amount, string source, int code)
    {
        // The request below carries a match ticket made for this player, so the expected codes are
        // about currency, amount or source and not about a missing ticket.
        var player = await _api.SignInAsync();
        long coins = await player.BalanceAsync("CN");
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = currency, amount, source }, _api.MatchTicketFor(player.Id))).ShouldFail(code);
        Assert.Equal(coins, await player.BalanceAsync("CN"));
    }
}
