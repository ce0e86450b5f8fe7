/*
 * Checks that two backends sharing a database behave as one. TwoBackends starts a fixture server
 * and a peer, and gives one Api for each; a test signs a player in through the first and copies
 * that player onto the second, so both act with the same id and session ticket. The tests then
 * write through one side and read through the other, or use up a limit on one side and expect the
 * refusal on the other. Each test starts its own pair, so it may hold or advance the clock without
 * putting it back.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// Two backend hosts on one PostgreSQL database, as a load balancer would put them behind one address: a call gets
/// the same answer from either, and a limit one of them counted holds on the other.
/// </summary>
public sealed class BackendsBehindOneAddressTests
{
    /// <summary>
    /// Owns both hosts and both clients. The constructor is private, so a pair comes only from
    /// StartAsync, with both hosts already running.
    /// </summary>
    private sealed class TwoBackends : IAsyncDisposable
    {
        private TwoBackends(ServerFixture server, ServerHost peer)
        {
            Server = server;
            Peer = peer;
            First = new Api(server);
            // Both clients are built on the same fixture; only the address the calls go to
            // differs.
            Second = new Api(server, peer.BackendUri);
        }

        public ServerFixture Server { get; }

        public ServerHost Peer { get; }

        public Api First { get; }

        public Api Second { get; }

        public static async Task<TwoBackends> StartAsync(Action<ServerSettings>? configure = null)
        {
            // Asked for first, so that a skipped test has not started anything that would need
            // disposing.
            var connection = Postgres.ConnectionStringOrSkip("postgres");
            var server = await ServerFixture.StartAsync(new ServerFixtureOptions { ConnectionString = connection, Configure = configure });
            // If the peer fails to start, the caller never receives an object to dispose, so the
            // first server has to be released here before the error goes on.
            try
            {
                return new TwoBackends(server, await server.StartPeerAsync());
            }
            catch
            {
                await server.DisposeAsync();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            // Taken down in reverse: the clients, then the peer, then the server that started it.
            First.Dispose();
            Second.Dispose();
            await Peer.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_player_signed_in_through_one_backend_finds_the_same_account_through_the_other()
    {
        await using var backends = await TwoBackends.StartAsync();
        var onFirst = await backends.First.SignInAsync();
        // Copies the player with its id and session ticket and changes only the Api. There is no
        // second sign-in, so the second backend must accept a ticket the first one issued.
        var onSecond = onFirst with { Api = backends.Second };

        (await onFirst.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["tutorial"] = "done" } })).ShouldSucceed();
        var data = await onSecond.PostAsync(BackendRoutes.GetUserData, new { });
        Assert.Equal("done", data.Root.GetProperty("data").GetProperty("tutorial").GetString());

        // Now the other way round: the match is reported through the second backend and read
        // through the first.
        await onSecond.FinishMatchAsync(blocks: 17, rating: 1005);
        Assert.Equal(1005, await onFirst.StatisticAsync("Rating"));
        var board = new { statisticName = "Rating", startPosition = 0, maxResultsCount = 10 };
        var boards = await Task.WhenAll(onFirst.PostAsync(BackendRoutes.GetLeaderboard, board), onSecond.PostAsync(BackendRoutes.GetLeaderboard, board));
        boards[0].ShouldSucceed();
        Assert.Equal(boards[0].Body, boards[1].Body);
        Assert.Equal(await onFirst.BalanceAsync("CN"), await onSecond.BalanceAsync("CN"));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below; a name without a branch throws.
    /// </summary>
    public static TheoryData<string> Limits => ["sign-in slowdown", "offline match ticket", "advert already playing"];

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task A_limit_reached_through_one_backend_is_refused_through_the_other(string limit)
    {
        await using var backends = await TwoBackends.StartAsync();
        var onFirst = await backends.First.SignInAsync();
        var onSecond = onFirst with { Api = backends.Second };

        // The parts of a tuple are evaluated from left to right, so the call that reaches the
        // limit has been answered before the one expected to be refused is sent.
        var (reached, refused) = limit switch
        {
            "sign-in slowdown" => await SignInSlowdownAsync(onFirst, backends),
            "offline match ticket" => (await onFirst.PostAsync(BackendRoutes.OfflineMatchTicket, new { }),
                await onSecond.PostAsync(BackendRoutes.OfflineMatchTicket, new { })),
            "advert already playing" => (await onFirst.PostAsync(BackendRoutes.AdsShow, new { placementName = "DefaultRewardedVideo" }),
                await onSecond.PostAsync(BackendRoutes.AdsShow, new { placementName = "DefaultRewardedVideo" })),
            _ => throw new ArgumentOutOfRangeException(nameof(limit)),
        };

        reached.ShouldSucceed();
        // A second offline ticket is refused with a code of its own, the other two limits with
        // TooManyRequests.
        refused.ShouldFail((int)(limit == "offline match ticket" ? BackendErrorCode.MatchTicketRequired : BackendErrorCode.TooManyRequests));
    }

    /// <summary>
    /// Five wrong passwords through the first backend; the right one through the second must wait too. The first
    /// wait is a second: the clock stands still meanwhile, so a loaded machine cannot let it run out between the calls.
    /// </summary>
    private static async Task<(Answer Reached, Answer Refused)> SignInSlowdownAsync(Player player, TwoBackends backends)
    {
        var email = $"slow{Guid.NewGuid():N}@example.com";
        var registered = await player.PostAsync(BackendRoutes.Register, new { username = "slow", email, password = "right-password" });
        backends.Server.Clock.Hold();
        for (int i = 0; i < 5; i++)
            (await backends.First.PostAsync(BackendRoutes.LoginEmail, Api.Json(new { email, password = "wrong-" + i })))
                .ShouldFail((int)BackendErrorCode.InvalidUsernameOrPassword);
        // The five refusals are asserted in the loop, so the registration is returned as the call
        // that succeeded.
        return (registered, await backends.Second.PostAsync(BackendRoutes.LoginEmail, Api.Json(new { email, password = "right-password" })));
    }

    [Fact]
    public async Task Calls_without_a_session_spread_over_both_backends_share_one_allowance()
    {
        // Six calls at once, then one more every hundred seconds.
        await using var backends = await TwoBackends.StartAsync(s => (s.AnonymousCallBurst, s.AnonymousCallsPerSecond) = (6, 0.01));
        const string events = """{"events":[{"name":"start_loading_start"}]}""";

        // Even numbers go to the first backend and odd ones to the second, 20 calls each, all in
        // flight together.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            (i % 2 == 0 ? backends.First : backends.Second).PostAsync(BackendRoutes.AnalyticsEvents, events)));

        // Six in total. If each backend kept its own count, 12 calls would get through.
        Assert.Equal(6, answers.Count(a => a.Status == 200));
        Assert.All(answers.Where(a => a.Status != 200), a => a.ShouldFail((int)BackendErrorCode.TooManyRequests));
        // At 0.01 calls a second, 101 seconds give back 1.01 calls: enough for the one through the
        // second backend, and too little for the next through the first.
        backends.Server.Clock.Advance(TimeSpan.FromSeconds(101));
        (await backends.Second.PostAsync(BackendRoutes.AnalyticsEvents, events)).ShouldSucceed();
        (await backends.First.PostAsync(BackendRoutes.AnalyticsEvents, events)).ShouldFail((int)BackendErrorCode.TooManyRequests);
    }
}
