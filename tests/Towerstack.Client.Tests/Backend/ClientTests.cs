/*
 * Runs the backend, advert and analytics clients against a server started afresh for each test.
 * Calls return at once and their answers queue on the transport, so a test issues a call with
 * handlers that fill local variables and then pumps completions until those variables are set.
 * Handlers for the outcome that must not happen fail the test directly. The advert client and its
 * presenter share the backend client's transport and queue, so the same pump drives them. Expected
 * balances start from the 1000 coins in the seeded title data.
 */
using Dapper;
using Towerstack.Client.Backend;
using Towerstack.Game.Core;
using Towerstack.Testing;

namespace Towerstack.Client.Tests.Backend;

/// <summary>The game's clients against the real server: handlers on the main thread, calls in order, errors as the game shows them.</summary>
public sealed class ClientTests
{
    /// <summary>
    /// The clips last 0.3 s so that a video can play out in real time, and the 25 coins of the
    /// rewarded placement are the amount the advert test claims. Each read builds a new options
    /// object, so tests share no seed dictionary.
    /// </summary>
    private static ServerFixtureOptions Options => new()
    {
        SeedFiles = new Dictionary<string, string>
        {
            ["title.json"] = Seeds.Title(1000, 50),
            ["ads.json"] = """
                { "network": "Towerstack Ads", "videoSeconds": 0.3, "skippableAfterSeconds": 0.1, "revenuePerImpression": 0.0025,
                  "placements": [ { "placementName": "DefaultRewardedVideo", "rewardName": "coins", "rewardAmount": 25 },
                                  { "placementName": "Event_Attempts", "rewardName": "attempts", "rewardAmount": 2 } ] }
                """,
        },
    };

    /// <summary>The frame loop in miniature: dispatch completions until the condition holds.</summary>
    private static async Task PumpUntilAsync(BackendClient client, Func<bool> done)
    {
        // The condition is tested before the first dispatch, so a condition that already holds
        // returns at once and leaves queued completions untouched.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the awaited answers never came");
            client.DispatchCompletions();
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }
    }

    /// <summary>
    /// Creates a player under a random device id unless one is given, so players in one test stay
    /// distinct. The caller owns the returned client and must dispose it.
    /// </summary>
    private static async Task<BackendClient> SignedInAsync(ServerFixture server, string? device = null)
    {
        var client = new BackendClient(server.BackendUri);
        LoginResult? login = null;
        client.LoginWithAndroidDeviceId(device ?? Guid.NewGuid().ToString("N"), true, r => login = r, e => Assert.Fail(e.FullText));
        await PumpUntilAsync(client, () => login is not null);
        // The client remembers the player from the login answer; later calls such as asking for a
        // match ticket read it from there.
        Assert.Equal(login!.PlayerId, client.PlayerId);
        return client;
    }

    [Fact]
    public async Task Handlers_run_only_when_the_frame_loop_dispatches_them_on_its_own_thread()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var client = await SignedInAsync(server);
        int? handlerThread = null;
        UserInventory? inventory = null;
        client.GetUserInventory(r =>
        {
            inventory = r;
            handlerThread = Environment.CurrentManagedThreadId;
        }, e => Assert.Fail(e.FullText));

        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Waits without dispatching until the answer has arrived and sits in the queue. Using the
        // pump here would run the handler and spoil the check that follows.
        while (client.Transport.InFlight > 0 || client.Transport.Completions.Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer");
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }
        Assert.Null(inventory);
        // Read after the last await, because an await may resume on another thread. Nothing
        // between here and the dispatch can change it.
        var thread = Environment.CurrentManagedThreadId;
        // One queued answer gives a count of one, and the handler has run by the time the call
        // returns.
        Assert.Equal(1, client.DispatchCompletions());
        Assert.Equal(thread, handlerThread);
        Assert.Equal(1000, inventory!.VirtualCurrency["CN"]);
    }

    [Fact]
    public async Task A_match_result_and_its_coins_sent_together_arrive_in_order_with_the_match_ticket()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var client = await SignedInAsync(server);
        using var api = new Api(server);
        // As the room service hands it out when the match scene loads.
        var ticket = api.MatchTicketFor(client.PlayerId!, "Race3X");
        // The client gets the ticket through this delegate, which ties the statistics and the
        // coins to the same Race3X match.
        client.MatchTicketSource = () => ticket;

        bool saved = false;
        CurrencyBalance? paid = null;
        // The level manager sends both without waiting; 19 coins are only allowed once the 23 blocks are recorded.
        client.UpdatePlayerStatistics([new StatisticValue("Rating", 1005), new StatisticValue("BlocksScore", 23), new StatisticValue("BlockRecord", 23)],
            () => saved = true, e => Assert.Fail(e.FullText));
        // Sent before the statistics are confirmed, so it succeeds only if the client keeps the
        // calls in order. Paid once, it gives 1000 + 19 = 1019.
        client.AddUserVirtualCurrency(new AddCurrencyRequest("CN", 19, CurrencySource.MatchReward), r => paid = r, e => Assert.Fail(e.FullText));
        await PumpUntilAsync(client, () => saved && paid is not null);
        Assert.Equal(1019, paid!.Balance);

        BackendError? again = null;
        // The same claim under the same ticket is refused with 1042, so a match's coins cannot be
        // collected twice.
        client.AddUserVirtualCurrency(new AddCurrencyRequest("CN", 19, CurrencySource.MatchReward), _ => Assert.Fail("paid twice"), e => again = e);
        await PumpUntilAsync(client, () => again is not null);
        Assert.Equal(1042, again!.Code);
    }

    [Fact]
    public async Task An_offline_match_gets_its_ticket_from_the_backend_and_pays_its_coins_but_no_rating()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var client = await SignedInAsync(server);
        bool saved = false;
        CurrencyBalance? paid = null;
        // No ticket source is set on this client, unlike in the online match, and no rating is
        // sent.
        client.UpdatePlayerStatistics([new StatisticValue("BlocksScore", 12), new StatisticValue("BlockRecord", 12)], () => saved = true, e => Assert.Fail(e.FullText));
        client.AddUserVirtualCurrency(new AddCurrencyRequest("CN", 17, CurrencySource.MatchReward), r => paid = r, e => Assert.Fail(e.FullText));
        await PumpUntilAsync(client, () => saved && paid is not null);
        Assert.Equal(1017, paid!.Balance);

        // Another "offline match" at once is not believed; twenty seconds later it is, but it never moves the rating.
        BackendError? tooSoon = null;
        // The server's clock has not been moved since the first match, so this one comes too early
        // and gets 1040.
        client.UpdatePlayerStatistics([new StatisticValue("BlocksScore", 12)], () => Assert.Fail("accepted"), e => tooSoon = e);
        await PumpUntilAsync(client, () => tooSoon is not null);
        Assert.Equal(1040, tooSoon!.Code);
        server.Clock.Advance(TimeSpan.FromSeconds(21));
        BackendError? rating = null;
        // With 21 s passed the timing no longer stands in the way. The code is now 1043 instead of
        // 1040, which shows that the rating entry is what gets refused.
        client.UpdatePlayerStatistics([new StatisticValue("Rating", 1005), new StatisticValue("BlocksScore", 12)], () => Assert.Fail("accepted"), e => rating = e);
        await PumpUntilAsync(client, () => rating is not null);
        Assert.Equal(1043, rating!.Code);
    }

    [Fact]
    public async Task Refusals_and_lost_connections_arrive_as_backend_errors_with_code_message_and_full_text()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var client = await SignedInAsync(server);
        BackendError? refused = null;
        // The price of 2500 is above the 1000 coins the player holds, so the refusal comes from
        // the balance.
        client.PurchaseItem(new PurchaseItemRequest("first", "HeroRichard", 2500, "CN"), _ => Assert.Fail("bought"), e => refused = e);
        await PumpUntilAsync(client, () => refused is not null);
        Assert.Equal(1020, refused!.Code);
        Assert.Equal("Insufficient funds", refused.Message);
        // The full text carries the code and the path of the call, which the short message leaves
        // out.
        Assert.Contains("1020", refused.FullText);
        Assert.Contains("/api/catalog/purchase", refused.FullText);

        PurchaseResult? bought = null;
        client.PurchaseItem(new PurchaseItemRequest("first", "Block1", 100, "CN"), r => bought = r, e => Assert.Fail(e.FullText));
        await PumpUntilAsync(client, () => bought is not null);
        Assert.Equal("Block1", Assert.Single(bought!.Items).ItemId);
        // The answer carries the balance the backend kept, so the game never has to work it out itself.
        Assert.Equal("CN", bought.VirtualCurrency);
        // The result is 900, so the refused purchase before it took nothing.
        Assert.Equal(1000 - 100, bought.Balance);

        // Stopping the host leaves the client with a login but nobody to answer it, which gives
        // the client's own connection code instead of a server refusal.
        await server.Host.DisposeAsync();
        BackendError? lost = null;
        client.GetUserInventory(_ => Assert.Fail("answered"), e => lost = e);
        await PumpUntilAsync(client, () => lost is not null);
        Assert.Equal(BackendError.ConnectionFailed, lost!.Code);
        // The host is brought back so that the fixture is running again when it is disposed at the
        // end of the test.
        await server.RestartAsync();
    }

    [Fact]
    public async Task Linking_a_development_google_account_that_another_player_owns_answers_1012()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var owner = await SignedInAsync(server);
        await using var other = await SignedInAsync(server);
        var codes = new List<string>();
        // Both tokens name the same account, "dana", one for each link attempt. The owner requests
        // both, since the token stands for the Google account and not for the player who asked.
        for (int i = 0; i < 2; i++) owner.RequestDevIdentityToken("google", "dana", codes.Add, e => Assert.Fail(e.FullText));
        await PumpUntilAsync(owner, () => codes.Count == 2);

        bool linked = false;
        owner.LinkGoogleAccount(codes[0], false, () => linked = true, e => Assert.Fail(e.FullText));
        // The first link must be confirmed before the other player tries. The two clients have
        // separate transports, so nothing else orders their calls.
        await PumpUntilAsync(owner, () => linked);
        BackendError? claimed = null;
        other.LinkGoogleAccount(codes[1], false, () => Assert.Fail("linked twice"), e => claimed = e);
        await PumpUntilAsync(other, () => claimed is not null);
        Assert.Equal(1012, claimed!.Code);
    }

    [Fact]
    public async Task A_rewarded_video_played_to_its_end_brings_a_receipt_that_pays_once()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var client = await SignedInAsync(server);
        // The presenter posts to the transport's own queue, so pumping the client also delivers
        // the end of the clip.
        var ads = new AdsClient(client.Transport, new TimedAdvertPresenter(client.Transport.Completions));
        AdPlacement? reward = null;
        var impressions = new List<AdImpression>();
        ads.RewardedVideoRewarded += p => reward = p;
        ads.ImpressionReported += impressions.Add;
        var failed = new List<string>();
        ads.RewardedVideoFailed += failed.Add;
        ads.Init("85460dcd5");
        ads.ShowRewardedVideo("DefaultRewardedVideo");
        ads.ShowRewardedVideo("DefaultRewardedVideo"); // one video at a time: the second is refused, the first plays on
        await PumpUntilAsync(client, () => reward is not null);
        // Only the second request failed, and it is reported by placement name. The list would
        // hold two entries if the refusal had also ended the first video.
        Assert.Equal(["DefaultRewardedVideo"], failed);
        Assert.False(ads.IsShowing);
        Assert.True(ads.IsInitialized);
        Assert.Equal(25, reward!.RewardAmount);
        Assert.Equal("Towerstack Ads", Assert.Single(impressions).AdNetwork);

        CurrencyBalance? paid = null;
        BackendError? twice = null;
        // The receipt from the reward goes with the claim, and the amount is the placement's 25
        // coins, not a number chosen by the test.
        var claim = new AddCurrencyRequest("CN", reward.RewardAmount, CurrencySource.AdvertReward) { AdReceipt = reward.Receipt };
        client.AddUserVirtualCurrency(claim, r => paid = r, e => Assert.Fail(e.FullText));
        // The same claim is sent again without waiting. Calls keep their order, so the first is
        // paid, 1000 + 25 = 1025, and the second meets a used receipt and gets 1051.
        client.AddUserVirtualCurrency(claim, _ => Assert.Fail("paid twice"), e => twice = e);
        await PumpUntilAsync(client, () => paid is not null && twice is not null);
        Assert.Equal(1025, paid!.Balance);
        Assert.Equal(1051, twice!.Code);
    }

    [Fact]
    public async Task A_banner_hidden_before_the_network_answers_never_shows()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var client = await SignedInAsync(server);
        var presenter = new TimedAdvertPresenter(client.Transport.Completions);
        var ads = new AdsClient(client.Transport, presenter);
        var impressions = new List<AdImpression>();
        ads.ImpressionReported += impressions.Add;

        // The screen that asked for the banner closes at once (a search that found its match straight away); the
        // calls travel in order, so by the time the next screen's banner shows, the first answer has been dealt with.
        ads.DisplayBanner("DefaultBanner");
        ads.HideBanner();
        ads.DisplayBanner("DefaultBanner");
        await PumpUntilAsync(client, () => presenter.BannerVisible);
        // Two banners were requested but one impression was reported, so the answer to the hidden
        // request counted for nothing.
        Assert.Single(impressions);

        // This time the banner is already visible from the previous step, and the hide comes last,
        // so the strip must end up hidden.
        ads.DisplayBanner("DefaultBanner");
        ads.HideBanner();
        await PumpUntilAsync(client, () => client.Transport.InFlight == 0);
        // The pump stops as soon as nothing is in flight, possibly with a completion still queued.
        // The pause and the extra dispatch let a late answer show the banner if it were going to.
        await Task.Delay(50, TestContext.Current.CancellationToken);
        client.DispatchCompletions();
        Assert.False(presenter.BannerVisible);
        Assert.Single(impressions);
    }

    [Fact]
    public async Task Analytics_events_are_batched_to_the_database_and_kept_while_the_backend_is_unreachable()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        await using var client = await SignedInAsync(server);
        // With an interval of one hour the timer plays no part, and events leave only when Flush
        // is called.
        using (var analytics = new AnalyticsClient(client.Transport, TimeSpan.FromHours(1)))
        {
            analytics.LogEvent("start_loading_start");
            analytics.LogEvent("buy_Block1");
            analytics.LogEvent("ad_impression", new Dictionary<string, string> { ["ad_platform"] = "Towerstack Ads", ["currency"] = "USD", ["value"] = new string('9', 1000) });
            analytics.LogEvent("not a name!");
            // Four events were logged but three are queued: the name with spaces and an
            // exclamation mark is dropped, while the 1000-character value does not cost its event
            // the place.
            Assert.Equal(3, analytics.Queued);
            analytics.Flush();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Flush reports nothing back here, so arrival is read from the database. This loop
            // never dispatches completions, so sending does not depend on the frame loop.
            while (await CountAsync(server) < 3)
            {
                Assert.True(DateTime.UtcNow < deadline, "the events never arrived");
                await Task.Delay(10, TestContext.Current.CancellationToken);
            }
            Assert.Equal(0, analytics.Queued);
        }

        // No server is expected to answer at this address, so the batch fails on connecting.
        await using var offline = new BackendClient(new Uri("http://127.0.0.1:1/"));
        using var unreachable = new AnalyticsClient(offline.Transport, TimeSpan.FromHours(1));
        unreachable.LogEvent("start_loading_start");
        unreachable.Flush();
        var until = DateTime.UtcNow.AddSeconds(30);
        // The queue may be empty while the batch is under way, so the wait needs both conditions:
        // nothing in flight and the event back in the queue.
        while (offline.Transport.InFlight > 0 || unreachable.Queued == 0)
        {
            Assert.True(DateTime.UtcNow < until, "the failed batch was not kept");
            await Task.Delay(10, TestContext.Current.CancellationToken);
        }
        Assert.Equal(1, unreachable.Queued);
    }

    /// <summary>
    /// Counts rows straight from the server's database, bypassing the clients. The count covers the
    /// whole table, which works because each test has its own server.
    /// </summary>
    private static async Task<long> CountAsync(ServerFixture server)
    {
        await using var db = server.OpenDatabase();
        return await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM analytics_events"), TestContext.Current.CancellationToken);
    }
}
