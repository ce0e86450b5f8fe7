/*
 * Checks how BestBuilderLevelManager decides when a match is over, which place each tower takes
 * and what that does to the rating. The match tests start a ManagerRig, then set the ticket, the
 * stored rating and the block counts, because the result is worked out from these once the last
 * freeze arrives. Freezes come in through OnFreezeAll, a leaving player or a master change, and
 * EndGame is also called directly. Settle then lets the backend answer before the panel and stored
 * values are read. The rating table itself is checked without a rig.
 */
using Towerstack.Game.Account;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules.Managers;

[Collection(ManagerCollection.Name)]
public sealed class BestBuilderManagerTests
{
    /// <summary>Blocks of seats 0 (the local player), 1 and 2 (-1: nobody plays it); the local place, head and rating change.</summary>
    [Theory]
    [InlineData(10, 10, 5, 2, "2nd place", 0)]
    [InlineData(5, 10, 10, 3, "3rd place", -2)]
    [InlineData(10, 5, 10, 2, "2nd place", 0)]
    [InlineData(10, 5, 5, 1, "1st place", 2)]
    [InlineData(5, 10, 5, 3, "3rd place", -2)]
    [InlineData(7, 9, 3, 2, "2nd place", 0)]
    [InlineData(7, 7, 7, 3, "3rd place", -2)]
    [InlineData(4, 6, -1, 2, "2nd place", -2)]
    [InlineData(6, -1, 4, 1, "1st place", 2)]
    [InlineData(5, 5, -1, 2, "2nd place", -2)]
    [InlineData(0, -1, -1, 1, "1st place", 0)]
    public async Task The_match_ends_when_every_tower_in_play_froze_and_places_go_by_blocks_with_ties_taking_the_lower_place(
        int local, int second, int third, int place, string head, int change)
    {
        await using var rig = await ManagerRig.StartAsync("BestBuilder3X");
        // Needs the rig to be signed in, since the ticket is issued for its PlayerId.
        rig.UseMatchTicket("BestBuilder3X", 3);
        rig.StoreRating(1000);
        var seats = rig.Controller.playerTowers;
        Assert.Same(seats[0], rig.Local);
        ManagerRig.SetBlocks(seats[0], local);
        ManagerRig.SetBlocks(seats[1], second);
        ManagerRig.SetBlocks(seats[2], third);
        // A seat at -1 is out of play, while one with 0 blocks still counts: 4, 6, -1 gives two
        // towers and 0, -1, -1 gives one.
        int towers = new[] { local, second, third }.Count(b => b >= 0);
        var manager = Assert.IsType<BestBuilderLevelManager>(LevelManager.instance);
        // Counters rather than flags, so a second notice caused by the extra freeze below would
        // fail the test.
        int wins = 0, losses = 0;
        manager.OnWin += () => wins++;
        manager.OnLose += () => losses++;

        // Sends one freeze fewer than there are towers in play, so the match must still be open.
        // With a single tower the loop sends none.
        for (int i = 1; i < towers; i++) manager.OnFreezeAll();
        Assert.False(manager.isEnd);
        Assert.Empty(ManagerRig.Panels());

        manager.OnFreezeAll();
        // Later freezes send "EndGame" again; it changes nothing.
        manager.OnFreezeAll();
        rig.Settle();

        Assert.True(manager.isEnd);
        var panel = Assert.Single(ManagerRig.Panels());
        Assert.Equal(head, panel.UIHead!.text);
        // The rating is checked twice: the game's own copy here and the backend's record on the
        // next line.
        Assert.Equal(1000 + change, UserDatabase.rating);
        Assert.Equal(1000 + change, rig.StoredStatistics()["Rating"]);
        // Only first place is a win. Second of three counts as a loss although its rating change
        // is 0.
        Assert.Equal(place == 1 ? (1, 0) : (0, 1), (wins, losses));
        Assert.Empty(ManagerRig.Warnings());

        var report = MatchReport.Capture();
        Assert.Equal(place, report.towers[0].place);
        Assert.Equal(change, report.towers[0].ratingChange);
        var blocks = new[] { local, second, third };
        // The expected place is the towers in play minus those with strictly fewer blocks, which
        // gives ties the lower place. With 10, 10, 5, seat 1 gets 3 - 1 = 2 and seat 2 gets 3 - 0
        // = 3. An empty seat reports place 0.
        for (int seat = 1; seat < 3; seat++)
            Assert.Equal(blocks[seat] < 0 ? 0 : towers - blocks.Count(b => b >= 0 && b < blocks[seat]), report.towers[seat].place);
    }

    /// <summary>The count in "EndGame" comes from another client; whatever it says, the place is counted from the seats here.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(-7)]
    public async Task An_end_with_any_freeze_count_gives_the_place_counted_here(int count)
    {
        await using var rig = await ManagerRig.StartAsync("BestBuilder3X");
        rig.UseMatchTicket("BestBuilder3X", 3);
        rig.StoreRating(1000);
        var seats = rig.Controller.playerTowers;
        ManagerRig.SetBlocks(seats[0], 5);
        ManagerRig.SetBlocks(seats[1], 10);
        ManagerRig.SetBlocks(seats[2], 10);
        var manager = Assert.IsType<BestBuilderLevelManager>(LevelManager.instance);

        // Ends the match directly, with no freeze before it. Nobody has fewer than the local 5
        // blocks, so the place is 3 - 0 = 3 and the rating goes from 1000 to 998.
        manager.EndGame(count);
        rig.Settle();

        Assert.Equal("3rd place", Assert.Single(ManagerRig.Panels()).UIHead!.text);
        Assert.Equal(998, UserDatabase.rating);
    }

    [Fact]
    public async Task A_leavers_tower_freezes_and_the_match_ends_without_waiting_for_them()
    {
        await using var rig = await ManagerRig.StartAsync("BestBuilder3X");
        rig.UseMatchTicket("BestBuilder3X", 3);
        rig.StoreRating(1000);
        var seats = rig.Controller.playerTowers;
        ManagerRig.SetBlocks(seats[0], 6);
        ManagerRig.SetBlocks(seats[1], 8);
        ManagerRig.SetBlocks(seats[2], -1);
        var leaver = new Towerstack.Game.Core.RoomPlayer(99, "#00099 gone", "gone", false);
        // Ties the leaver's actor number to seat 1, so the manager can find the tower of the
        // player who left.
        PlayerController.playerTowersDict[leaver.ActorNumber] = seats[1];
        var manager = Assert.IsType<BestBuilderLevelManager>(LevelManager.instance);

        // The local tower's freeze is one of two; the leaver's never comes on its own.
        manager.OnFreezeAll();
        Assert.False(manager.isEnd);

        // The tower's rules end at once, but the manager's end is only awaited over the following
        // frames.
        manager.OnPlayerLeftRoom(leaver);
        Assert.True(seats[1].rules!.isEnd);
        rig.StepUntil(() => manager.isEnd, "the end after the leaver's tower froze");
        rig.Settle();

        Assert.True(TowerFreeze.IsFrozen(seats[1].tower));
        Assert.Equal("2nd place", Assert.Single(ManagerRig.Panels()).UIHead!.text);
        // The leaver's 8 blocks still rank above the local 6, so leaving does not hand over first
        // place: second of two costs 2 points.
        Assert.Equal(998, rig.StoredStatistics()["Rating"]);
    }

    [Fact]
    public async Task When_the_master_changes_the_towers_of_its_bots_freeze_so_the_match_can_end()
    {
        await using var rig = await ManagerRig.StartAsync("BestBuilder3X");
        rig.UseMatchTicket("BestBuilder3X", 3);
        rig.StoreRating(1000);
        var seats = rig.Controller.playerTowers;
        ManagerRig.SetBlocks(seats[0], 9);
        // Blocks in seats nobody holds: bots the old master played.
        ManagerRig.SetBlocks(seats[1], 4);
        ManagerRig.SetBlocks(seats[2], 3);
        var manager = Assert.IsType<BestBuilderLevelManager>(LevelManager.instance);
        // This is the local freeze, one of three. The other two have to come from the bots' towers
        // after the switch.
        manager.OnFreezeAll();

        manager.OnMasterClientSwitched(rig.Match.Rooms.LocalPlayer!);

        // Only the seats without a player are ended by the switch; the local tower's rules must
        // stay untouched.
        Assert.True(seats[1].rules!.isEnd && seats[2].rules!.isEnd);
        Assert.False(seats[0].rules!.isEnd);
        rig.StepUntil(() => manager.isEnd, "the end after the bots' towers froze");
        rig.Settle();
        Assert.Equal("1st place", Assert.Single(ManagerRig.Panels()).UIHead!.text);
    }

    /// <summary>
    /// First gains 2, last loses 2 and the middle of three changes nothing. The last two rows are
    /// out of the normal range: no towers gives 0, and place 5 of 3 is treated like last place.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, -2)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 3, -2)]
    [InlineData(1, 0, 0)]
    [InlineData(5, 3, -2)]
    public void The_rating_change_runs_from_plus_two_to_minus_two_and_is_nothing_alone(int place, int towers, int change) =>
        Assert.Equal(change, BestBuilderLevelManager.RatingChange(place, towers));
}
