using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules.Managers;

/// <summary>
/// Event matches against a real backend: each result changes the event record at once, and the backend's answer
/// then replaces it; the track pays its containers at exactly its fourth and eighth step.
/// </summary>
[Collection(ManagerCollection.Name)]
public sealed class EventManagerTests
{
    [Fact]
    public async Task Eight_won_event_races_walk_the_track_and_pay_a_container_at_the_fourth_and_the_eighth()
    {
        await using var rig = await ManagerRig.StartAsync();
        rig.StoreRating(1000);
        StartEvent(rig);

        for (int win = 1; win <= 8; win++)
        {
            var match = PlayEventMatch(rig);
            match.Level.PlayerRuleWin(rig.Local.rules!);
            // At once, before the backend answers.
            Assert.Equal(win, UserDatabase.eventMode.progress);
            Assert.Equal(win >= 4, UserDatabase.containers.Contains(EventManager.FirstRewardContainer));
            Assert.Equal(win >= 8, UserDatabase.containers.Contains(EventManager.SecondRewardContainer));
            rig.Settle();
            Assert.Empty(ManagerRig.Warnings());
            // The backend's record replaced the game's copy and agrees with it.
            Assert.Equal((2, win), (UserDatabase.eventMode.attempts, UserDatabase.eventMode.progress));
            EndLevel(rig, match);
        }

        Assert.Equal(1, StoredItemCount(rig, EventManager.FirstRewardContainer));
        Assert.Equal(1, StoredItemCount(rig, EventManager.SecondRewardContainer));
    }

    [Fact]
    public async Task Lost_event_matches_cost_an_attempt_never_below_none()
    {
        await using var rig = await ManagerRig.StartAsync();
        rig.StoreRating(1000);
        StartEvent(rig);


        foreach (int attemptsAfter in new[] { 1, 0 })
        {
            var match = PlayEventMatch(rig);
            match.Level.PlayerRuleLose(rig.Local.rules!);
            Assert.Equal(attemptsAfter, UserDatabase.eventMode.attempts);
            rig.Settle();
            Assert.Empty(ManagerRig.Warnings());
            Assert.Equal((attemptsAfter, 0), (UserDatabase.eventMode.attempts, UserDatabase.eventMode.progress));
            EndLevel(rig, match);
        }

        // A match played without attempts: the game's count stays at none, and the backend refuses and says so.
        var extra = PlayEventMatch(rig);
        extra.Level.PlayerRuleLose(rig.Local.rules!);
        Assert.Equal(0, UserDatabase.eventMode.attempts);
        rig.Settle();
        Assert.Contains(ManagerRig.Warnings(), w => w.UIMessage?.text == EventMode.NoAttemptsMessage);
        Assert.Equal(0, UserDatabase.eventMode.attempts);
    }

    [Fact]
    public async Task Leaving_an_event_match_through_the_menu_uses_no_attempt_and_ends_its_manager_with_the_level()
    {
        await using var rig = await ManagerRig.StartAsync();
        rig.StoreRating(1000);
        StartEvent(rig);
        var left = PlayEventMatch(rig);
        Level.instance!.isStart = true;

        new GameObject("Menu").AddComponent<LevelSettings>().Exit();
        // A result that still comes in after the leave changes nothing either.
        left.Level.PlayerRuleLose(rig.Local.rules!);
        rig.Settle();
        Assert.Equal((2, 0), (UserDatabase.eventMode.attempts, UserDatabase.eventMode.progress));
        rig.StepUntil(() => !left.Follower, "the level to be torn down");
        rig.Settle();
        Assert.Equal(2, UserDatabase.eventMode.attempts);
    }

    [Fact]
    public async Task An_event_start_that_reaches_no_level_follows_no_later_match()
    {
        await using var rig = await ManagerRig.StartAsync();
        var manager = SceneObject.Instantiate(Resources.Load(EventPanel.EventManagerPath)!).GetComponent<EventManager>()!;
        rig.Match.Game.Step();
        SceneManager.LoadScene("Empty");
        rig.Match.Game.Step(3);
        Assert.False(manager);
    }

    /// <summary>The record the backend keeps for a new player, taken as start-up does.</summary>
    private static void StartEvent(ManagerRig rig)
    {
        UserDatabase.eventMode = new EventModeData();
        UserDatabase.containers = [];
    }

    /// <summary>A fresh event race with its manager following it, ticketed as the room server would.</summary>
    private static (LevelManager Level, EventManager Follower) PlayEventMatch(ManagerRig rig)
    {
        rig.UseMatchTicket("Race3X", 3);
        var level = ManagerRig.UseManager<RaceLevelManager>();
        var follower = SceneObject.Instantiate(Resources.Load(EventPanel.EventManagerPath)!).GetComponent<EventManager>()!;
        follower.Follow(level);
        return (level, follower);
    }

    /// <summary>The level is torn down, and its event manager with it.</summary>
    private static void EndLevel(ManagerRig rig, (LevelManager Level, EventManager Follower) match)
    {
        foreach (var panel in ManagerRig.Panels()) SceneObject.DestroyImmediate(panel.gameObject);
        foreach (var warning in ManagerRig.Warnings()) SceneObject.DestroyImmediate(warning.gameObject);
        SceneObject.DestroyImmediate(match.Level.gameObject);
        rig.Match.Game.Step();
        Assert.False(match.Follower);
    }

    private static int StoredItemCount(ManagerRig rig, string itemId)
    {
        UserInventory? inventory = null;
        rig.Backend.GetUserInventory(i => inventory = i, e => Assert.Fail(e.FullText));
        rig.StepUntil(() => inventory is not null, "the inventory");
        return inventory!.Inventory.Count(i => i.ItemId == itemId);
    }
}
