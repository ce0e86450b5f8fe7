/*
 * Checks the shortest match length by reporting results with tickets of chosen ages. Defaults puts
 * the server's own minimum in force, MatchTicketFor supplies a ticket that is already some seconds
 * old, and the same ticket is then used for statistics and for coins. Each case starts its own
 * server, because the setting is fixed at the start.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// A match ticket is worth a result only once its match can have been played: the server's default shortest match
/// holds for the statistics, the match coins and the event results alike. Offline matches are ticketed as they end.
/// </summary>
public sealed class MatchLengthTests
{
    /// <summary>
    /// The minimum is read from a new ServerSettings, so the tests follow the real default and not
    /// a value the fixture may prefer.
    /// </summary>
    private static ServerFixtureOptions Defaults => new()
    {
        SeedFiles = new Dictionary<string, string> { ["title.json"] = Seeds.Title(100, 0) },
        Configure = s => s.MinMatchSeconds = new ServerSettings().MinMatchSeconds,
    };

    private static object Race(long rating) => new
    {
        statistics = new object[] { new { statisticName = "Rating", value = rating }, new { statisticName = "BlocksScore", value = 7 } },
    };

    /// <summary>
    /// A ticket of 12 seconds is refused and one of 15 counts, so the default must lie above 12 and
    /// no higher than 15.
    /// </summary>
    public static TheoryData<int, bool> Ages => new()
    {
        { 0, false },
        { 12, false },
        { 15, true },
        { 600, true },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public async Task A_result_counts_only_once_its_ticket_is_as_old_as_the_shortest_match(int seconds, bool counts)
    {
        await using var server = await ServerFixture.StartAsync(Defaults);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        // The ticket is made with its age built in, so nobody has to wait.
        var ticket = api.MatchTicketFor(player.Id, age: TimeSpan.FromSeconds(seconds));

        var stats = await player.PostAsync(BackendRoutes.UpdateStatistics, Race(1005), ticket);
        var coins = await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 10, source = "MatchReward" }, ticket);
        if (counts)
        {
            stats.ShouldSucceed();
            coins.ShouldSucceed();
            Assert.Equal(1005, await player.StatisticAsync("Rating"));
        }
        else
        {
            stats.ShouldFail((int)BackendErrorCode.MatchTooShort);
            coins.ShouldFail((int)BackendErrorCode.MatchTooShort);
            // Null means nothing was stored, not even a starting value.
            Assert.Null(await player.StatisticAsync("Rating"));
        }
    }

    [Fact]
    public async Task An_offline_match_ticketed_as_it_ends_counts_at_once()
    {
        await using var server = await ServerFixture.StartAsync(Defaults);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        // This ticket is only moments old, yet the score sent with it counts under the same
        // defaults.
        var ticket = (await player.PostAsync(BackendRoutes.OfflineMatchTicket, new { })).Root.GetProperty("matchTicket").GetString();
        (await player.PostAsync(BackendRoutes.UpdateStatistics, new { statistics = new object[] { new { statisticName = "BlocksScore", value = 7 } } }, ticket)).ShouldSucceed();
    }
}
