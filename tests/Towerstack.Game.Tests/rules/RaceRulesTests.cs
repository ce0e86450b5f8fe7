/*
 * Checks who wins a race and how often the end is reported, using a RulesMatch that holds the
 * rules of all seats on one client. Seat 0 is the local player, and the recording manager notes
 * the local result and the freezes without ending anything itself. Claims and remote calls take
 * effect as frames are stepped, so the tests act first, step, and then read the rules. Extra
 * frames after a result give unwanted repeats time to appear.
 */
using System.Numerics;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules;

/// <summary>The finish line and the race's first claim, on one client holding every seat's say.</summary>
public class RaceRulesTests
{
    [Fact]
    public void A_landed_block_in_the_finish_line_wins_the_race_and_every_other_tower_loses()
    {
        using var m = new RulesMatch("Race3X");
        var mine = m.Rules<FinishRules>(0);
        var line = mine.finishEvent!.transform.position;
        // Dropped just 0.2 above the line, so the block overlaps it within a few frames while
        // still falling.
        var block = m.DropBlock(line.X, line.Y + 0.2f);
        // Still falling, it passes through the line; only once it lands there does it count.
        m.Step(3);
        Assert.False(mine.isEnd);

        block.falling!.NextBlock();
        Assert.True(m.StepUntil(() => mine.isEnd, 120), "the landed block in the line did not win");

        Assert.True(mine.isWin);
        Assert.Equal("Win!", mine.statisticTower!.text);
        Assert.Same(mine, Assert.Single(m.Manager.wins));
        // Two towers lost, yet the list is empty: the manager hears of the local player's result
        // only, and that was a win.
        Assert.Empty(m.Manager.losses);
        for (int seat = 1; seat < 3; seat++)
        {
            var other = m.Rules<FinishRules>(seat);
            Assert.True(other.isEnd && !other.isWin, $"seat {seat} did not lose");
            Assert.Equal("", other.statisticTower!.text);
        }
        Assert.True(m.StepUntil(() => m.Manager.freezeAll >= 3, 60 * 30), "not every tower finished freezing");
        // The count has already reached 3, so these 60 frames exist to catch a fourth report.
        m.Step(60);
        // Three towers asked to freeze all towers: each tower is still walked once.
        Assert.Equal(3, m.Manager.freezeAll);
    }

    /// <summary>
    /// The rows separate order from seat number: with claims from 2 and then 1, seat 2 wins
    /// although 1 is lower. The last row shows that a lone claim is enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, 0)]
    [InlineData(new[] { 1, 0 }, 1)]
    [InlineData(new[] { 2, 1 }, 2)]
    [InlineData(new[] { 2 }, 2)]
    public void Claims_sent_in_the_same_frame_go_to_the_first_in_the_rooms_order(int[] claimOrder, int winner)
    {
        using var m = new RulesMatch("Race3X");
        // No frame is stepped between the claims, so they all wait together and their sending
        // order alone decides.
        foreach (int seat in claimOrder) m.Rules<FinishRules>(seat).ClaimWin();
        m.Step();

        for (int seat = 0; seat < 3; seat++)
        {
            var rules = m.Rules<FinishRules>(seat);
            Assert.True(rules.isEnd);
            Assert.Equal(seat == winner, rules.isWin);
        }
        m.Step(60);
        // The local player sits in seat 0, so a winner of 0 gives one win and no loss, and any
        // other winner gives one loss and no win.
        Assert.Equal(winner == 0 ? 1 : 0, m.Manager.wins.Count);
        Assert.Equal(winner == 0 ? 0 : 1, m.Manager.losses.Count);
    }

    [Fact]
    public void A_claim_after_the_race_is_decided_changes_nothing()
    {
        using var m = new RulesMatch("Race2X");
        m.Rules<FinishRules>(1).ClaimWin();
        m.Step();
        // Seat 1 was settled by the step above, so this claim comes a frame too late and the local
        // loss must stand.
        m.Rules<FinishRules>(0).ClaimWin();
        m.Step(30);

        Assert.True(m.Rules<FinishRules>(1).isWin);
        Assert.False(m.Rules<FinishRules>(0).isWin);
        Assert.Empty(m.Manager.wins);
        Assert.Single(m.Manager.losses);
    }

    [Fact]
    public void A_player_who_leaves_keeps_the_tower_with_left_over_it_and_the_name_beside_it_unless_the_match_is_over()
    {
        using var m = new RulesMatch("Race3X");
        var network = Towerstack.Engine.Scenes.GameObject.Find("NetworkManager")!.GetComponent<NetworkManager>()!;
        var leavers = new[] { new RoomPlayer(21, "#00021 first", "first", false), new RoomPlayer(22, "#00022 second", "second", false) };
        for (int i = 0; i < 2; i++)
        {
            // The leave handler receives a player, not a tower; this entry ties actor numbers 21
            // and 22 to seats 1 and 2 so it can find the right one.
            PlayerController.playerTowersDict[leavers[i].ActorNumber] = m.Slot(i + 1);
            m.Slot(i + 1).NickName = leavers[i].NickName;
        }

        network.OnPlayerLeftRoom(leavers[0]);
        var label = m.Rules<FinishRules>(1).statisticTower!;
        Assert.Equal("left", label.text);
        Assert.Equal("#00021 first", label.otherUIText[0].text);
        Assert.Equal("#00021 first", m.Slot(1).NickName);
        // Leaving is not losing: the tower stays in the race with its label.
        Assert.False(m.Rules<FinishRules>(1).isEnd);

        // Set by hand to imitate a finished match; the second leaver's tower must then get no text
        // at all.
        Towerstack.Game.Rules.LevelManager.isAlreadyEnd = true;
        network.OnPlayerLeftRoom(leavers[1]);
        Assert.Null(m.Rules<FinishRules>(2).statisticTower);
    }

    [Fact]
    public void Two_wins_for_one_tower_end_it_once()
    {
        using var m = new RulesMatch("Race2X");
        var mine = m.Rules<FinishRules>(0);
        mine.Win(true);
        // Repeats the call before any frame has passed, so the tower's own end state must stop the
        // second win.
        mine.Win(true);
        m.Step(60);

        Assert.Single(m.Manager.wins);
        Assert.True(m.Rules<FinishRules>(1).isEnd);
    }

    /// <summary>
    /// Actor 1 is accepted and actor 7 refused for both calls, which shows that the sender decides
    /// and not the kind of result.
    /// </summary>
    [Theory]
    [InlineData("_Lose", 7, false)]
    [InlineData("_Win", 7, false)]
    [InlineData("_Lose", 1, true)]
    [InlineData("_Win", 1, true)]
    public void Only_the_simulating_client_or_the_master_may_end_a_tower(string call, int senderActor, bool accepted)
    {
        using var m = new RulesMatch("Race2X");
        var rules = m.Rules<FinishRules>(0);
        var view = rules.networkView!;

        // Hands the call to the view as if it came from the network, so the sender check runs;
        // calling the method directly would carry no such sender.
        view.Receive(call, new object?[] { false }, new RemoteCallInfo(senderActor, null, view));

        Assert.Equal(accepted, rules.isEnd);
    }

    [Fact]
    public void The_end_text_of_a_tower_is_made_once_however_many_paths_ask_for_it()
    {
        using var m = new RulesMatch("Race2X");
        var rules = m.Rules<FinishRules>(1);
        rules.CreateEndInfo();
        var first = rules.statisticTower;
        rules.Lose(false);
        m.Step();

        Assert.Same(first, rules.statisticTower);
        // The same reference alone would not reveal a stray second label, so the canvas is
        // searched as well.
        Assert.Single(m.Slot(1).canvas!.GetComponentsInChildren<Towerstack.Game.Ui.TextChangeAnimation>());
    }

    [Fact]
    public void Another_players_tower_losing_here_freezes_it_without_ending_this_players_match()
    {
        using var m = new RulesMatch("Race3X");
        var other = m.Rules<FinishRules>(1);

        // Seat 1 is not the local player, so this result may freeze that tower but must not reach
        // the manager as a loss or end the match for others.
        other.Lose(false);
        Assert.True(m.StepUntil(() => m.Manager.freezeAll == 1, 600), "the lost tower did not freeze");
        m.Step(60);

        Assert.True(other.isEnd);
        Assert.Equal("", other.statisticTower!.text);
        Assert.Empty(m.Manager.losses);
        Assert.False(LevelManager.isAlreadyEnd);
        Assert.False(m.Rules<FinishRules>(0).isEnd);
        Assert.False(m.Rules<FinishRules>(2).isEnd);
        // Still 1 after 60 more frames: the lost tower reported once and no other tower was frozen
        // with it.
        Assert.Equal(1, m.Manager.freezeAll);
    }
}
