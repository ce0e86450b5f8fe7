/*
 * Follows a won three-player race from the level manager to the quest panel, checking that the
 * texts shown match the progress made. The quest list is static, so the test swaps in a fresh
 * default list and puts the old one back in the finally block, even when a check fails.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Game.Content;
using Towerstack.Game.Economy;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Tests.Rules.Managers;

[Collection(ManagerCollection.Name)]
public sealed class QuestPanelAfterMatchTests
{
    [Fact]
    public async Task A_won_race_moves_the_win_block_match_and_streak_quests_and_the_panel_shows_them()
    {
        var saved = QuestsCotroller.questDescriptions;
        try
        {
            await using var rig = await ManagerRig.StartAsync();
            rig.UseMatchTicket("Race3X", 3);
            rig.StoreRating(1000);
            QuestsCotroller.questDescriptions = DefaultQuests.Create();
            ManagerRig.SetBlocks(rig.Local, 9);

            ManagerRig.UseManager<RaceLevelManager>().PlayerRuleWin(rig.Local.rules!);
            rig.Settle();
            QuestPanelPrefabs.Open();
            rig.Match.Game.Step(2);

            var shown = SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(go => go.GetComponentsInChildren<Quest>())
                .Select(q => q.UIProgressText!.text);
            // Nine blocks move both block quests, the running total and the single-match one; the
            // win, match and streak quests gain 1, and the fifth stays at 0.
            Assert.Equal(["1/3", "9/150", "9/30", "1/5", "0/10", "1/3"], shown);
            Assert.Empty(ManagerRig.Warnings());
        }
        finally
        {
            QuestsCotroller.questDescriptions = saved;
        }
    }
}
