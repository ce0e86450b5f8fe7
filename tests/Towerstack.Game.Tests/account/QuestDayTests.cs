using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Server.Auth;

namespace Towerstack.Game.Tests.Account;

/// <summary>A day of quests paid, then the next UTC day: start-up brings a fresh list whose quests pay again.</summary>
[Collection(ManagerCollection.Name)]
public sealed class QuestDayTests
{
    private const int MatchesSlot = 3;
    private const int MatchesReward = 20;

    [Fact]
    public async Task A_quest_paid_today_is_offered_and_paid_again_after_the_next_UTC_midnight()
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        string player = Loading._backendPlayerIdCache!;

        // Today: five matches complete the quest, and its reward is claimed in the lobby.
        long before = ClaimAfterFiveMatches(rig, player);
        Assert.Equal(before + MatchesReward, UserDatabase.coins);

        // A start on the same day keeps today's list, claimed slot and all.
        rig.NewRun();
        rig.LaunchAndFinish("Lobby");
        rig.Settle();
        Assert.Equal(0, QuestsCotroller.questDescriptions[MatchesSlot].reward);

        // Midnight passes for the backend and for the device, whose last reset is now yesterday.
        rig.Server!.Clock.Advance(TimeSpan.FromDays(1));
        PlayerPrefs.SetInt(QuestDay.DayToUpdateQuestKey, QuestDay.Of(DateTimeOffset.UtcNow.AddDays(-1)));
        rig.NewRun();
        rig.LaunchAndFinish("Lobby");
        rig.Settle();
        var fresh = QuestsCotroller.questDescriptions[MatchesSlot];
        Assert.Equal((0, MatchesReward), (fresh.progress, fresh.reward));
        Assert.Equal(MatchesReward, QuestsCotroller.Parse(rig.StoredQuests()!)![MatchesSlot].reward);

        long second = ClaimAfterFiveMatches(rig, player);
        Assert.Equal(before + 2 * MatchesReward, second + MatchesReward);
        Assert.Equal(before + 2 * MatchesReward, UserDatabase.coins);
    }

    /// <summary>Five ticketed matches, the quest advanced as match code does, the panel's claim; returns the coins before it.</summary>
    private static long ClaimAfterFiveMatches(StartupRig rig, string player)
    {
        for (int i = 0; i < 5; i++)
        {
            string ticket = MatchTicket.Issue(new SignedToken(rig.Server!.Secret), "match-" + Guid.NewGuid().ToString("N"), player, "Race3X", 3,
                rig.Server.Clock.GetUtcNow(), TimeSpan.FromHours(1));
            rig.Backend.MatchTicketSource = () => ticket;
            bool stored = false;
            rig.Backend.UpdatePlayerStatistics([new StatisticValue("BlocksScore", 4)], () => stored = true, e => Assert.Fail(e.FullText));
            rig.StepUntil(() => stored, "a match's statistics");
            QuestsCotroller.AddProgress(MatchesSlot, 1);
        }
        rig.Backend.MatchTicketSource = null;
        QuestsCotroller.SendQuestsProgress();
        rig.Settle();
        if (rig.Scene != LobbyScene.SceneName)
        {
            SceneManager.LoadScene(LobbyScene.SceneName);
            rig.StepUntil(() => rig.Scene == LobbyScene.SceneName, "the lobby");
        }
        long before = UserDatabase.coins;

        var panel = QuestPanelPrefabs.Open()!;
        rig.Game.Step(2);
        var entry = Find<Quest>().Single(q => q.questDescription == QuestsCotroller.questDescriptions[MatchesSlot]);
        rig.Click(entry.rewardButton!.button);
        rig.StepUntil(() => !entry, "the claimed entry to go");
        rig.Settle();
        Assert.Empty(StartupRig.Panels());
        SceneObject.Destroy(panel.gameObject);
        rig.Game.Step();
        return before;
    }

    private static List<T> Find<T>() where T : Component =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(go => go.GetComponentsInChildren<T>()).Where(c => c).ToList();
}
