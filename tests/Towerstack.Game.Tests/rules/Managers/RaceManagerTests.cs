/*
 * Checks how race results change rating, record and coins, and how a result the backend refused is
 * made up for later. The tests report a win or defeat straight to a RaceLevelManager put in place
 * by ManagerRig, then let the backend answer and compare panel, local database and stored
 * statistics. A room ticket decides whether the backend accepts a rating change, so leaving it out
 * is how the tests provoke a failure. StatisticsSync remembers what the backend still holds after
 * such a failure, and the next rated match is reckoned from that.
 */
using Towerstack.Game.Account;
using Towerstack.Game.Rules;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Rules.Managers;

[Collection(ManagerCollection.Name)]
public sealed class RaceManagerTests
{
    /// <summary>Start rating, race result, then what is stored and what the panel says the change was.</summary>
    [Theory]
    [InlineData(1000, true, 1005, "+5")]
    [InlineData(1000, false, 995, "-5")]
    [InlineData(205, false, 200, "-5")]
    [InlineData(202, false, 200, "-2")]
    [InlineData(200, false, 200, "+0")]
    [InlineData(200, true, 205, "+5")]
    public async Task A_race_result_stores_the_rating_never_below_200_and_the_panel_shows_what_was_stored(
        int start, bool win, int stored, string shownChange)
    {
        await using var rig = await ManagerRig.StartAsync();
        rig.UseMatchTicket("Race3X", 3);
        // Sets the rating both in the backend and locally, so the match starts with the two in
        // agreement.
        rig.StoreRating(start);
        ManagerRig.SetBlocks(rig.Local, 12);
        var manager = ManagerRig.UseManager<RaceLevelManager>();
        int wins = 0, losses = 0;
        manager.OnWin += () => wins++;
        manager.OnLose += () => losses++;

        if (win) manager.PlayerRuleWin(rig.Local.rules!);
        else manager.PlayerRuleLose(rig.Local.rules!);
        rig.Settle();

        var panel = Assert.Single(ManagerRig.Panels());
        Assert.Equal(win ? "Win" : "Defeat", panel.UIHead!.text);
        // The panel shows the difference really stored, not the nominal 5: a defeat at 202 would
        // give 197, is held at 200, and so reads -2. At 200 nothing is lost, which reads +0.
        Assert.Equal(shownChange, panel.UIAddRating!.text);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.UIRating!.text);
        Assert.Equal(stored, UserDatabase.rating);
        var statistics = rig.StoredStatistics();
        Assert.Equal(stored, statistics["Rating"]);
        Assert.Equal(12, statistics["BlocksScore"]);
        // StartAsync cleared the local record, so 12 blocks are a new one in each of the rows.
        Assert.Equal(12, statistics["BlockRecord"]);
        Assert.Equal((win ? 1 : 0, win ? 0 : 1), (wins, losses));
        Assert.Empty(ManagerRig.Warnings());
    }

    [Fact]
    public async Task A_second_report_of_the_same_match_neither_opens_a_panel_nor_rates_or_pays_again()
    {
        await using var rig = await ManagerRig.StartAsync();
        rig.UseMatchTicket("Race2X", 2);
        rig.StoreRating(1000);
        ManagerRig.SetBlocks(rig.Local, 23);
        int coinsBefore = rig.StoredCoins();
        var manager = ManagerRig.UseManager<RaceLevelManager>();

        manager.PlayerRuleWin(rig.Local.rules!);
        manager.PlayerRuleWin(rig.Local.rules!);
        // The opposite result is reported as well, to show that the first report decides: the
        // rating ends at 1005, not 1010 or back at 1000.
        manager.PlayerRuleLose(rig.Local.rules!);
        rig.Settle();

        Assert.Single(ManagerRig.Panels());
        Assert.Equal(1005, UserDatabase.rating);
        // The pay is 15 + 23 / 5 = 19, once.
        Assert.Equal(coinsBefore + 19, rig.StoredCoins());
        Assert.Equal(coinsBefore + 19, UserDatabase.coins);
        Assert.Equal("+19", ManagerRig.Panels()[0].UIAddCoins!.text);
        Assert.Empty(ManagerRig.Warnings());
    }

    [Fact]
    public async Task A_failed_statistics_call_warns_keeps_the_local_values_and_the_next_match_is_sent_against_the_backend()
    {
        await using var rig = await ManagerRig.StartAsync();
        rig.StoreRating(1000);
        ManagerRig.SetBlocks(rig.Local, 30);
        var manager = ManagerRig.UseManager<RaceLevelManager>();

        // No room ticket: the result goes as an offline one, and the backend refuses a rating change from it.
        manager.PlayerRuleWin(rig.Local.rules!);
        rig.Settle();

        // The coins fail too: the backend pays a match no more than the blocks it recorded for it.
        Assert.Contains(ManagerRig.Warnings(), w => w.UIMessage!.text.Contains("rating", StringComparison.Ordinal));
        // The local rating and record keep the new values although the backend did not take them;
        // IsPending marks that the two differ.
        Assert.Equal(1005, UserDatabase.rating);
        Assert.Equal(30, UserDatabase.blocksRecord);
        Assert.True(StatisticsSync.IsPending);
        Assert.Equal(1000, rig.StoredStatistics()["Rating"]);

        // The next match: a win again, of fewer blocks than the record shown but more than the backend holds.
        SceneObjectCleanup();
        rig.UseMatchTicket("Race3X", 3);
        ManagerRig.SetBlocks(rig.Local, 20);
        var next = ManagerRig.UseManager<RaceLevelManager>();
        next.PlayerRuleWin(rig.Local.rules!);
        rig.Settle();

        var panel = Assert.Single(ManagerRig.Panels());
        // Twenty blocks do not beat the 30 known locally, so the panel announces no record, yet 20
        // is still stored below because the backend never received the 30.
        Assert.False(panel.UINewRecord!.activeSelf);
        Assert.Equal("+5", panel.UIAddRating!.text);
        // The win is counted from the 1000 the backend holds, not from the unsent 1005, which
        // would have given 1010.
        Assert.Equal(1005, UserDatabase.rating);
        // The rating has been stored, so its mark is cleared, whereas the record's mark remains.
        Assert.Null(StatisticsSync.backendRating);
        var statistics = rig.StoredStatistics();
        Assert.Equal(1005, statistics["Rating"]);
        Assert.Equal(20, statistics["BlockRecord"]);
        Assert.Equal(30, UserDatabase.blocksRecord);
        // The backend's record is still short of the one shown, so a later match beating 20 is sent as one.
        Assert.Equal(20, StatisticsSync.backendRecord);
    }

    /// <summary>
    /// Three matches run in a row: a win without a ticket that leaves the rating unsent, an offline
    /// level that stores its result without touching the rating, and a race with a ticket that
    /// settles it.
    /// </summary>
    [Fact]
    public async Task An_unsent_rating_stays_marked_through_a_match_that_does_not_rate()
    {
        await using var rig = await ManagerRig.StartAsync();
        rig.StoreRating(1000);
        ManagerRig.SetBlocks(rig.Local, 8);
        ManagerRig.UseManager<RaceLevelManager>().PlayerRuleWin(rig.Local.rules!);
        rig.Settle();
        // The mark holds the value the backend still has, not the local 1005.
        Assert.Equal(1000, StatisticsSync.backendRating);

        // An offline level, stored fine (offline results may come every 20 seconds).
        SceneObjectCleanup();
        rig.Server.Clock.Advance(TimeSpan.FromSeconds(30));
        ManagerRig.UseManager<OfflineLevelManager>().OnFreezeAll();
        rig.Settle();
        Assert.Empty(ManagerRig.Warnings());
        Assert.Equal(1000, StatisticsSync.backendRating);
        Assert.Equal(1005, UserDatabase.rating);

        SceneObjectCleanup();
        rig.UseMatchTicket("Race2X", 2);
        ManagerRig.UseManager<RaceLevelManager>().PlayerRuleLose(rig.Local.rules!);
        rig.Settle();
        Assert.Empty(ManagerRig.Warnings());
        // The defeat is taken from the backend's 1000, giving 995; taken from the local 1005 it
        // would give 1000.
        Assert.Equal(995, UserDatabase.rating);
        Assert.Equal(995, rig.StoredStatistics()["Rating"]);
        Assert.False(StatisticsSync.IsPending);
    }

    /// <summary>
    /// Clears the last match's panels and warnings so that later checks see only those of the next
    /// match. Both lists are copies, so destroying objects while looping over them does not disturb
    /// the loop.
    /// </summary>
    private static void SceneObjectCleanup()
    {
        foreach (var panel in ManagerRig.Panels()) Towerstack.Engine.Scenes.SceneObject.DestroyImmediate(panel.gameObject);
        foreach (var warning in ManagerRig.Warnings()) Towerstack.Engine.Scenes.SceneObject.DestroyImmediate(warning.gameObject);
    }
}
