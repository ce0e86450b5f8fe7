/*
 * Tests the server functions that the game calls by name through the CloudScript route, mainly the
 * win, loss and advert rules of the event mode. RunAsync posts the function name, its parameter
 * and an optional match ticket, then either checks the refusal code or unpacks the result. Tickets
 * come from FinishMatchAsync, whose rating decides whether a match counts as won, so each test has
 * to carry the player's rating on from match to match. Time passes only by advancing the server's
 * clock.
 */
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

public sealed class CloudFunctionTests
{
    private static ServerFixtureOptions Options => new() { SeedFiles = new Dictionary<string, string> { ["title.json"] = Seeds.Title(100, 0) } };

    /// <summary>
    /// An expectCode of 0 means the call must succeed; any other value must be the refusal code.
    /// </summary>
    private static async Task<JsonElement> RunAsync(Player player, string function, object? parameter = null, string? ticket = null, int expectCode = 0)
    {
        var answer = await player.PostAsync(BackendRoutes.CloudScript, new { functionName = function, functionParameter = parameter }, ticket);
        if (expectCode != 0)
        {
            answer.ShouldFail(expectCode);
            // The default element holds no JSON and reading a property from it throws, so callers
            // that expect a refusal ignore the result.
            return default;
        }
        answer.ShouldSucceed();
        // functionResult is a string that itself contains JSON, hence the second parse. The
        // document is not disposed, because the returned element reads from it.
        return JsonDocument.Parse(answer.Root.GetProperty("functionResult").GetString()!).RootElement;
    }

    [Fact]
    public async Task Start_application_answers_the_minimum_version_and_unknown_functions_are_refused()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        var version = await RunAsync(player, "startApplication", new { platform = "android" });
        Assert.Equal("1.2.10", version.GetProperty("reqMinVer").GetString());
        await RunAsync(player, "userInit");
        // An unknown name gets 1100, while the call below, a known function with an array as its
        // parameter, gets 1000.
        await RunAsync(player, "grantEverything", expectCode: 1100);
        (await player.PostRawAsync(BackendRoutes.CloudScript, """{"functionName":"userInit","functionParameter":[1,2]}""")).ShouldFail(1000);
    }

    [Fact]
    public async Task An_event_win_needs_a_won_event_match_and_counts_once()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        var fresh = await player.PostAsync(BackendRoutes.GetReadOnlyData, new { keys = new[] { "event.mode" } });
        var state = JsonDocument.Parse(fresh.Root.GetProperty("data").GetProperty("event.mode").GetString()!).RootElement;
        Assert.Equal(2, state.GetProperty("attempts").GetInt32());
        // startTime is in Unix seconds. It must not lie ahead of the server's clock, and may lag
        // it by up to 60 seconds.
        Assert.InRange(server.Clock.GetUtcNow().ToUnixTimeSeconds() - state.GetProperty("startTime").GetInt64(), 0, 60);

        // Without a ticket the answer is 1040. The next two have valid tickets but the wrong
        // match: one lowers the rating to 995, the other raises it from 995 to 1000 in a scene
        // that is not the event's. Both get 1070.
        await RunAsync(player, "event1Win", expectCode: 1040);
        var lostRace = await player.FinishMatchAsync(blocks: 10, rating: 995);
        await RunAsync(player, "event1Win", ticket: lostRace, expectCode: 1070);
        var notEvent = await player.FinishMatchAsync(blocks: 10, rating: 1000, scene: "Race2X");
        await RunAsync(player, "event1Win", ticket: notEvent, expectCode: 1070);

        // Up from 1000 to 1005 in the default scene, so this match counts. Its ticket is then
        // spent for wins and losses alike, and both repeats get 1042.
        var won = await player.FinishMatchAsync(blocks: 10, rating: 1005);
        var after = await RunAsync(player, "event1Win", ticket: won);
        Assert.Equal(1, after.GetProperty("progress").GetInt32());
        await RunAsync(player, "event1Win", ticket: won, expectCode: 1042);
        await RunAsync(player, "event1Lose", ticket: won, expectCode: 1042);
    }

    [Fact]
    public async Task The_fourth_win_grants_the_coin_container_and_losses_use_attempts_until_the_advert_restores_them_once()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        // Tracks the current rating, since a win must end above the last one and a loss below it:
        // 1005, 1010, 1015, 1020 for the wins, then 1015, 1010, 1005 for the losses.
        long rating = 1000;
        for (int i = 0; i < 4; i++)
        {
            rating += 5;
            await RunAsync(player, "event1Win", ticket: await player.FinishMatchAsync(blocks: 10, rating: rating));
        }
        Assert.Equal(1, await player.UsesOfAsync("coins.100.bonus"));
        // Read just before opening, so the difference is the container's 100 coins and nothing
        // earned in the matches.
        long coins = await player.BalanceAsync("CN");
        var opened = await player.PostAsync(BackendRoutes.UnlockContainer, new { containerItemId = "coins.100.bonus", catalogVersion = "first" });
        opened.ShouldSucceed();
        Assert.Equal(coins + 100, await player.BalanceAsync("CN"));

        for (int i = 0; i < 2; i++)
        {
            rating -= 5;
            await RunAsync(player, "event1Lose", ticket: await player.FinishMatchAsync(blocks: 3, rating: rating));
        }
        // The two losses above used both attempts, so a third is refused although its ticket is
        // new.
        rating -= 5;
        await RunAsync(player, "event1Lose", ticket: await player.FinishMatchAsync(blocks: 3, rating: rating), expectCode: 1070);

        await RunAsync(player, "event1AdsReward", expectCode: 1050);
        var show = await player.PostAsync(BackendRoutes.AdsShow, new { placementName = "Event_Attempts" });
        // The server judges the view by its own clock, so ten seconds are added between show and
        // complete instead of waiting.
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        var receipt = (await player.PostAsync(BackendRoutes.AdsComplete, new { viewId = show.Root.GetProperty("viewId").GetString() })).Root.GetProperty("receipt").GetString();
        var restored = await RunAsync(player, "event1AdsReward", new { receipt });
        Assert.Equal(2, restored.GetProperty("attempts").GetInt32());
        Assert.True(restored.GetProperty("isAlreadyWatchAds").GetBoolean());
        await RunAsync(player, "event1AdsReward", new { receipt }, expectCode: 1070);
    }

    [Fact]
    public async Task A_new_period_starts_after_thirty_days()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        using var api = new Api(server);
        // Kept in a local so that the second sign-in reaches the same player.
        var device = Guid.NewGuid().ToString("N");
        var player = await api.SignInAsync(device);
        // One loss takes the attempts from 2 to 1, so the 2 read after the jump can only come from
        // a new period.
        var lost = await RunAsync(player, "event1Lose", ticket: await player.FinishMatchAsync(blocks: 3, rating: 995));
        Assert.Equal(1, lost.GetProperty("attempts").GetInt32());
        server.Clock.Advance(TimeSpan.FromDays(30));
        var again = await api.SignInAsync(device); // the old session expired with the jump
        Assert.Equal(player.Id, again.Id);
        var data = await again.PostAsync(BackendRoutes.GetReadOnlyData, new { });
        var state = JsonDocument.Parse(data.Root.GetProperty("data").GetProperty("event.mode").GetString()!).RootElement;
        Assert.Equal(2, state.GetProperty("attempts").GetInt32());
        Assert.InRange(server.Clock.GetUtcNow().ToUnixTimeSeconds() - state.GetProperty("startTime").GetInt64(), 0, 60);
        Assert.True(data.Root.GetProperty("data").TryGetProperty("time_to_open_cyclic_lootbox", out _));
    }
}
