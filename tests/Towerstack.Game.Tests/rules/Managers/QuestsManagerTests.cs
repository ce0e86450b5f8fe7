/*
 * Checks how finished matches move the daily quests and what reaches the backend. The tests
 * replace the static quest list, end matches through a level manager, let the rig settle, and then
 * compare the list in memory with the player data read back. Each test saves the old list and
 * restores it in a finally block, since other tests use the same static field.
 */
using Towerstack.Game.Economy;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Tests.Rules.Managers;

[Collection(ManagerCollection.Name)]
public sealed class QuestsManagerTests
{
    /// <summary>
    /// Sets the goal before the progress, so a cap has a goal to work with: a goal of 3 with a
    /// progress of 7 reads back as 3.
    /// </summary>
    private static QuestDescription Quest(int goal, int progress)
    {
        var q = new QuestDescription { maxProgress = goal, head = "quest", reward = 50 };
        q.progress = progress;
        return q;
    }

    /// <summary>
    /// Fetches the player data from the backend, stepping the rig until the reply arrives, so a
    /// check sees what was really stored and not the list in memory.
    /// </summary>
    private static Dictionary<string, string> StoredData(ManagerRig rig)
    {
        IReadOnlyDictionary<string, string>? data = null;
        rig.Backend.GetUserData(null, d => data = d, e => Assert.Fail(e.FullText));
        rig.StepUntil(() => data is not null, "the player data");
        return new Dictionary<string, string>(data!);
    }

    [Fact]
    public async Task Matches_advance_the_quests_by_their_slots_never_past_a_goal_and_store_them()
    {
        var saved = QuestsCotroller.questDescriptions;
        try
        {
            await using var rig = await ManagerRig.StartAsync();
            rig.UseMatchTicket("Race3X", 3);
            rig.StoreRating(1000);
            // The backend stores the day's list no further along than its recorded matches: the day starts at 0, but
            // the blocks-in-one-match slot holds a value the level's start must clear.
            Assert.Equal(3, Quest(3, 7).progress);
            QuestsCotroller.questDescriptions = DefaultQuests.Create();
            // The leftover 25 differs from both 0 and the match's 12, so a missing reset would
            // show up in the next checks.
            QuestsCotroller.questDescriptions[2].progress = 25;
            ManagerRig.SetBlocks(rig.Local, 12);

            var manager = ManagerRig.UseManager<RaceLevelManager>();
            // A level's start empties the blocks-in-one-match quest.
            Assert.Equal(0, QuestsCotroller.questDescriptions[2].progress);
            manager.PlayerRuleWin(rig.Local.rules!);
            rig.Settle();

            var q = QuestsCotroller.questDescriptions;
            // One win with 12 blocks: wins 1, total blocks 12, blocks in one match 12, matches 1,
            // fifth quest untouched, streak 1.
            Assert.Equal(new[] { 1, 12, 12, 1, 0, 1 }, q.Select(x => x.progress));
            var stored = QuestsCotroller.Parse(StoredData(rig)[QuestsCotroller.QuestsKey]);
            Assert.NotNull(stored);
            Assert.Equal(q.Select(x => (x.maxProgress, x.progress)), stored!.Select(x => (x.maxProgress, x.progress)));

            // A lost match ends the winning streak.
            foreach (var panel in ManagerRig.Panels()) Towerstack.Engine.Scenes.SceneObject.DestroyImmediate(panel.gameObject);
            // The second match gets a ticket of its own before its manager starts.
            rig.UseMatchTicket("Race3X", 3);
            ManagerRig.UseManager<RaceLevelManager>().PlayerRuleLose(rig.Local.rules!);
            rig.Settle();
            // Total blocks grow to 12 + 12 = 24, but the single-match slot is 12 again because the
            // level's start emptied it. Matches rise to 2, wins stay at 1 and the streak falls to
            // 0.
            Assert.Equal(new[] { 1, 24, 12, 2, 0, 0 }, QuestsCotroller.questDescriptions.Select(x => x.progress));
        }
        finally
        {
            QuestsCotroller.questDescriptions = saved;
        }
    }

    [Fact]
    public async Task A_quest_list_never_loaded_is_not_stored_over_the_players_quests()
    {
        var saved = QuestsCotroller.questDescriptions;
        try
        {
            await using var rig = await ManagerRig.StartAsync();
            // An empty list stands for quests that have not been loaded; storing it would wipe the
            // player's real progress.
            QuestsCotroller.questDescriptions = Array.Empty<QuestDescription>();
            ManagerRig.SetBlocks(rig.Local, 3);

            LevelManager.instance!.OnFreezeAll();
            rig.Settle();

            Assert.False(StoredData(rig).ContainsKey(QuestsCotroller.QuestsKey));
        }
        finally
        {
            QuestsCotroller.questDescriptions = saved;
        }
    }
}
