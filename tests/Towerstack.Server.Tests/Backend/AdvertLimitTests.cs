/*
 * Tests the advert and anonymous-write limits against a real server started for each test, with a
 * clock the tests move by hand. Watching a video takes three steps in order: ask to show it, let
 * its length pass on the clock, then complete it for a receipt. WatchAsync does this and is the
 * building block for the daily cap and the match bonus. The bonus then needs that receipt together
 * with the ticket of a finished match.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// Rewarded adverts pay only for watching: one video at a time, so many a day per placement, and the match bonus once
/// per match with the end-of-match advert's own receipt. Anonymous writes (analytics, banners) stay within their limit.
/// </summary>
public sealed class AdvertLimitTests
{
    private static ServerFixtureOptions On(string database) => new() { ConnectionString = Postgres.ConnectionStringOrSkip(database) };

    /// <summary>
    /// Returns the answer unchecked, because several callers expect a refusal.
    /// </summary>
    private static Task<Answer> ShowAsync(Player player, string placement) =>
        player.PostAsync(BackendRoutes.AdsShow, new { placementName = placement });

    /// <summary>
    /// Needs a player with no video running and room under the cap, or the first check fails. It
    /// moves the server's clock by the length the server itself gave, so the time also passes for
    /// everything else on that server.
    /// </summary>
    private static async Task<string> WatchAsync(ServerFixture server, Player player, string placement)
    {
        var show = await ShowAsync(player, placement);
        show.ShouldSucceed();
        server.Clock.Advance(TimeSpan.FromSeconds(show.Root.GetProperty("durationSeconds").GetDouble()));
        var done = await player.PostAsync(BackendRoutes.AdsComplete, new { viewId = show.Root.GetProperty("viewId").GetString() });
        done.ShouldSucceed();
        return done.Root.GetProperty("receipt").GetString()!;
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Views_opened_all_at_once_start_one_video(string database)
    {
        await using var server = await ServerFixture.StartAsync(On(database));
        using var api = new Api(server);
        var player = await api.SignInAsync();

        // The 60 requests are in flight together, so a server that checked for a running video and
        // stored the new one in separate steps could let two through. That is why the test runs on
        // both databases.
        var answers = await Task.WhenAll(Enumerable.Range(0, 60).Select(_ => ShowAsync(player, "DefaultRewardedVideo")));

        Assert.Single(answers, a => a.Status == 200);
        Assert.All(answers.Where(a => a.Status != 200), a => a.ShouldFail((int)BackendErrorCode.TooManyRequests));
        // A view never completed holds the player for twice its length; then the next one starts.
        server.Clock.Advance(TimeSpan.FromSeconds(13));
        // The hold is twice the video's length, so the 13 s wait covers videos up to 6.5 s; a
        // longer one would need a longer wait here.
        await WatchAsync(server, player, "DefaultRewardedVideo");
    }

    [Fact]
    public async Task A_placement_plays_its_daily_cap_and_again_the_next_day()
    {
        await using var server = await ServerFixture.StartAsync(On("sqlite"));
        using var api = new Api(server);
        // Start right after a UTC midnight, so the ten views fall on one day.
        var now = server.Clock.GetUtcNow();
        // At 15:30, for example, the target is 00:01 the next day, so the clock moves 8 h 31 min.
        server.Clock.Advance(now.UtcDateTime.Date.AddDays(1).AddMinutes(1) - now.UtcDateTime);
        // Kept so that the sign-in at the end reaches the same player. A new player would have an
        // unused cap and prove nothing about the reset.
        var device = Guid.NewGuid().ToString("N");
        var player = await api.SignInAsync(device);
        for (int i = 0; i < 10; i++) await WatchAsync(server, player, "DefaultRewardedVideo");

        (await ShowAsync(player, "DefaultRewardedVideo")).ShouldFail((int)BackendErrorCode.TooManyRequests);
        // Succeeds right after the eleventh view of the other placement was refused, so the cap is
        // counted for each placement and not for the player as a whole.
        await WatchAsync(server, player, "Level_Complete");
        server.Clock.Advance(TimeSpan.FromDays(1));
        await WatchAsync(server, await api.SignInAsync(device), "DefaultRewardedVideo");
    }

    [Fact]
    public async Task The_match_bonus_is_paid_once_per_match_and_only_for_the_end_of_match_advert()
    {
        await using var server = await ServerFixture.StartAsync(On("sqlite"));
        using var api = new Api(server);
        var player = await api.SignInAsync();
        var ticket = await player.FinishMatchAsync(blocks: 10, rating: 1005);
        (await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 17, source = "MatchReward" }, ticket)).ShouldSucceed();
        // Read after the ordinary match reward is paid, so the final comparison sees the bonus
        // alone.
        long before = await player.BalanceAsync("CN");
        // Builds the same claim each time with only the receipt changed, so a refusal can be put
        // down to the receipt or to the match.
        object Bonus(string receipt) => new { virtualCurrency = "CN", amount = 17, source = "MatchAdvertBonus", adReceipt = receipt };

        (await player.PostAsync(BackendRoutes.AddCurrency, Bonus(await WatchAsync(server, player, "Event_Attempts")), ticket)).ShouldFail((int)BackendErrorCode.InvalidAdReceipt);
        var answers = new List<Answer>();
        // Each round watches a new video and so brings an unused receipt. The refusals must then
        // come from the match having been paid already, not from a receipt used twice.
        for (int i = 0; i < 5; i++) answers.Add(await player.PostAsync(BackendRoutes.AddCurrency, Bonus(await WatchAsync(server, player, "Level_Complete")), ticket));

        Assert.Single(answers, a => a.Status == 200);
        // Together with the single success above, skipping the first answer proves that the first
        // claim is the one paid.
        Assert.All(answers.Skip(1), a => a.ShouldFail((int)BackendErrorCode.AlreadyRecordedForMatch));
        Assert.Equal(before + 17, await player.BalanceAsync("CN"));
    }

    /// <summary>
    /// Pairs of route and valid body, so a refusal in the test below comes from the ticket or the
    /// limit and not from the content.
    /// </summary>
    public static TheoryData<string, string> AnonymousWrites => new()
    {
        { BackendRoutes.AnalyticsEvents, """{"events":[{"name":"start_loading_start"}]}""" },
        { BackendRoutes.AdsBanner, """{"placementName":"DefaultBanner"}""" },
    };

    [Theory]
    [MemberData(nameof(AnonymousWrites))]
    public async Task A_made_up_session_ticket_is_refused_rather_than_taken_for_no_ticket(string path, string body)
    {
        // The burst is set to 5 so that both loops below go past it: 20 calls with tickets and 10
        // without.
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { Configure = s => s.AnonymousCallBurst = 5 });
        using var api = new Api(server);
        var answers = new List<Answer>();
        for (int i = 0; i < 20; i++) answers.Add(await api.PostAsync(path, body, ticket: "made-up-" + i));
        // If a made-up ticket counted as none, the first calls would pass as anonymous. A 401 on
        // each of the 20 shows that the ticket is judged first.
        Assert.All(answers, a => Assert.Equal(401, a.Status));
        // Without a ticket the per-address limit holds.
        for (int i = 0; i < 10; i++) answers.Add(await api.PostAsync(path, body));
        // The list still holds the 20 refused calls, so 401 answers are set aside. With a burst of
        // 5, ten anonymous calls must meet the limit at least once.
        Assert.Contains(answers, a => a.Status != 401 && a.Code == (int)BackendErrorCode.TooManyRequests);
    }

    [Fact]
    public async Task Banner_and_analytics_names_come_from_the_seeded_lists()
    {
        await using var server = await ServerFixture.StartAsync();
        using var api = new Api(server);
        var player = await api.SignInAsync();
        (await player.PostRawAsync(BackendRoutes.AdsBanner, """{"placementName":"DefaultBanner"}""")).ShouldSucceed();
        (await player.PostRawAsync(BackendRoutes.AdsBanner, """{"placementName":"free money"}""")).ShouldFail((int)BackendErrorCode.UnknownPlacement);

        var batch = await player.PostRawAsync(BackendRoutes.AnalyticsEvents,
            """{"events":[{"name":"start_loading_start"},{"name":"buy_HeroDov"},{"name":"made_up_event"},{"name":"ads_"}]}""");
        batch.ShouldSucceed();
        // Two of the four names are taken and the batch still succeeds, so unknown events are left
        // out quietly, while an unknown banner placement fails its whole request.
        Assert.Equal(2, batch.Root.GetProperty("accepted").GetInt32());
    }
}
