/*
 * Checks the daily-quest countdown as a plain function, and the quest panel through a lobby
 * connected to a real backend. The claim tests first record matches on the server with
 * PlayMatches, then set matching progress in the static quest list, because the panel reads the
 * list while the backend pays against its own records. Entries and StoredQuests give the two views
 * compared afterwards: what is on screen and what the server has stored. A gate in front of the
 * backend holds or refuses the claim, so the state between the press and the answer can be
 * examined. The quest list is static, so each claim test saves it and restores it in a finally
 * block.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Tests.Ui;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Auth;

namespace Towerstack.Game.Tests.Economy;

/// <summary>The lobby's daily-quest panel against a real backend: what it lists, and claims that pay exactly once.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class QuestPanelTests
{
    /// <summary>
    /// Index of the quest in the list DefaultQuests.Create builds, also sent to the backend as
    /// QuestIndex. Both sides must agree on the order, or a claim would name another quest.
    /// </summary>
    private const int MatchesSlot = 3;
    private const int MatchesReward = 20; // the day's reward for playing five matches

    /// <summary>
    /// Seconds are cut off, not rounded: 30 seconds before midnight shows 00:00, and 18:52:01
    /// leaves 5:07:59, shown as 05:07. Exactly at midnight the full 24:00 is shown. In the last row
    /// 01:30 at +03:00 is 22:30 UTC on the day before, which leaves 01:30.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14T23:59:30Z", "00:00")]
    [InlineData("2026-03-14T18:52:01Z", "05:07")]
    [InlineData("2026-01-31T22:10:00Z", "01:50")] // the last day of a month counts to the first of the next
    [InlineData("2026-02-28T00:00:00Z", "24:00")]
    [InlineData("2026-03-15T01:30:00+03:00", "01:30")] // another time zone: still to the UTC midnight
    public void The_countdown_shows_hours_and_minutes_to_the_next_UTC_midnight(string now, string shown) =>
        Assert.Equal(shown, QuestCountdown.Text(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public async Task A_complete_quest_is_claimed_once_the_backend_pays_and_stays_claimed_after_a_restart()
    {
        // The list is static and outlives the rig, so it is put back in the finally block for
        // whichever test runs next.
        var saved = QuestsCotroller.questDescriptions;
        try
        {
            await using var rig = await LobbyRig.StartAsync(behindGate: true);
            PlayMatches(rig, 5);
            QuestsCotroller.questDescriptions = DefaultQuests.Create();
            // Five matches complete this quest, in step with the five just recorded on the server.
            // The quest in slot 1 gets only 40 of its 150, so it must show progress and no claim
            // button.
            QuestsCotroller.questDescriptions[MatchesSlot].progress = 5;
            QuestsCotroller.questDescriptions[1].progress = 40;
            rig.OpenLobby();
            // Read before any claim, so later checks compare the difference and do not depend on
            // the player's starting balance.
            long before = rig.ServerCoins();

            var panel = OpenPanel(rig);
            var entries = Entries();
            Assert.Equal(6, entries.Count);
            Assert.Equal("40/150", entries[1].UIProgressText!.text);
            var complete = entries[MatchesSlot];
            // Complete at once: the claim button stands where the reward was, and the list is stored complete.
            Assert.NotNull(complete.rewardButton);
            Assert.Equal(MatchesReward.ToString(System.Globalization.CultureInfo.InvariantCulture), complete.rewardButton!.textReward!.text);
            Assert.All(entries.Where(e => e != complete), e => Assert.Null(e.rewardButton));
            // Lets the panel's write of the list reach the server before StoredQuests reads it
            // back.
            rig.Settle();
            Assert.Equal(5, StoredQuests(rig)[MatchesSlot].progress);

            // The entry waits for the backend; a second press meanwhile sends nothing more.
            rig.Gate!.Hold(BackendRoutes.AddCurrency);
            rig.Game.Click(complete.rewardButton.button!);
            Assert.True(complete && complete.isClaiming);
            Assert.False(complete.rewardButton.button!.interactable);
            rig.Game.Click(complete.rewardButton.button!);
            // With the answer held back, several frames pass and neither the entry nor its reward
            // may change: only the backend's answer completes a claim.
            rig.Game.Step(5);
            Assert.True(complete);
            Assert.Equal(MatchesReward, QuestsCotroller.questDescriptions[MatchesSlot].reward);
            rig.Gate.Release(BackendRoutes.AddCurrency);
            rig.Game.StepUntil(() => !complete, "the paid entry to go");
            rig.Settle();

            // Exactly one reward of 20, although the button was clicked twice.
            Assert.Equal(before + MatchesReward, rig.ServerCoins());
            Assert.Equal(before + MatchesReward, UserDatabase.coins);
            Assert.Equal(5, Entries().Count);
            Assert.Empty(LobbyRig.Warnings());
            // A claimed quest is stored with its reward set to 0, which is what keeps it out of
            // the list when it is read again.
            Assert.Equal(0, StoredQuests(rig)[MatchesSlot].reward);

            // A new run on the same day reads the stored list: the claimed quest is not offered again, and the backend
            // would not pay it twice anyway.
            SceneObject.Destroy(panel.gameObject);
            // Replaces the list in memory with the server's copy, so the reopened panel can only
            // know what was really stored.
            QuestsCotroller.questDescriptions = StoredQuests(rig);
            rig.OpenLobby();
            OpenPanel(rig);
            // Maps each entry back to its slot in the list; slot 3, the claimed quest, is the one
            // missing.
            Assert.Equal([0, 1, 2, 4, 5], Entries().Select(e => Array.IndexOf(QuestsCotroller.questDescriptions, e.questDescription)));
            BackendError? again = null;
            // Sends the claim straight to the backend, past the panel that no longer offers it.
            // The success callback does nothing, so only a refusal can satisfy the wait below.
            rig.Backend.AddUserVirtualCurrency(new AddCurrencyRequest("CN", MatchesReward, CurrencySource.QuestReward) { QuestIndex = MatchesSlot },
                _ => { }, e => again = e);
            rig.Game.StepUntil(() => again is not null, "the repeated claim's refusal");
            Assert.Equal((int)BackendErrorCode.QuestNotClaimable, again!.Code);
            Assert.Equal(before + MatchesReward, rig.ServerCoins());
        }
        finally
        {
            QuestsCotroller.questDescriptions = saved;
        }
    }

    [Fact]
    public async Task A_refused_claim_brings_the_button_back_and_keeps_the_reward()
    {
        var saved = QuestsCotroller.questDescriptions;
        try
        {
            await using var rig = await LobbyRig.StartAsync(behindGate: true);
            PlayMatches(rig, 5);
            QuestsCotroller.questDescriptions = DefaultQuests.Create();
            QuestsCotroller.questDescriptions[MatchesSlot].progress = 5;
            rig.OpenLobby();
            long before = rig.ServerCoins();
            OpenPanel(rig);
            rig.Settle();
            var complete = Entries()[MatchesSlot];

            // The gate turns the claim away before any payment, so the balance must stay as it was
            // while the entry returns to its unclaimed state.
            rig.Gate!.Refuse(BackendRoutes.AddCurrency);
            rig.Game.Click(complete.rewardButton!.button!);
            rig.Game.StepUntil(() => LobbyRig.Warnings().Count > 0, "the refusal to be shown");
            rig.Settle();

            Assert.True(complete);
            Assert.False(complete.isClaiming);
            Assert.True(complete.rewardButton.button!.interactable);
            // The reward must survive the refusal: a value of 0 would mark the quest as claimed
            // and lose the player's 20 coins.
            Assert.Equal(MatchesReward, QuestsCotroller.questDescriptions[MatchesSlot].reward);
            Assert.Equal(before, rig.ServerCoins());

            // Pressed again once the backend is back, it pays.
            rig.Gate.Open();
            foreach (var warning in LobbyRig.Find<Game.Ui.UIWarningMessage>()) warning.SelfDestroy();
            rig.Game.Step(2);
            rig.Game.Click(complete.rewardButton.button!);
            rig.Game.StepUntil(() => !complete, "the paid entry to go");
            rig.Settle();
            // One reward in total, though the claim was pressed twice: the refused attempt paid
            // nothing.
            Assert.Equal(before + MatchesReward, rig.ServerCoins());
        }
        finally
        {
            QuestsCotroller.questDescriptions = saved;
        }
    }

    /// <summary>Matches the room server ticketed and the backend recorded: the proof quests are paid against.</summary>
    private static void PlayMatches(LobbyRig rig, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Each ticket gets a fresh match id, so the five count as separate matches. It is
            // signed with the server's own secret and dated by the server's clock, which keeps its
            // one-hour life valid whatever the machine's time is.
            string ticket = MatchTicket.Issue(new SignedToken(rig.Server.Secret), "match-" + Guid.NewGuid().ToString("N"), rig.PlayerId, "Race3X", 3,
                rig.Server.Clock.GetUtcNow(), TimeSpan.FromHours(1));
            rig.Backend.MatchTicketSource = () => ticket;
            bool stored = false;
            rig.Backend.UpdatePlayerStatistics([new StatisticValue("BlocksScore", 10)], () => stored = true, e => Assert.Fail(e.FullText));
            // Waits for each match to be stored before the next pass swaps the ticket source, so a
            // request cannot pick up the following match's ticket.
            rig.Game.StepUntil(() => stored, "a match's statistics");
        }
        // Cleared so that later requests in the test carry no match ticket.
        rig.Backend.MatchTicketSource = null;
    }

    /// <summary>
    /// Clicks the lobby's quest button and returns the panel. Single throws if an earlier panel is
    /// still open, so a caller that reopens it must destroy the old one first.
    /// </summary>
    private static QuestsCotroller OpenPanel(LobbyRig rig)
    {
        rig.Game.Click(rig.LobbyButton(QuestPanelPrefabs.QuestsButtonName));
        rig.Game.Step(2);
        return LobbyRig.Find<QuestsCotroller>().Single();
    }

    /// <summary>
    /// Searches afresh on each call, so claimed entries drop out. Indexing the result by quest slot
    /// holds only while no entry is missing: after slot 3 is claimed, index 3 is the quest of slot
    /// 4.
    /// </summary>
    private static List<Quest> Entries() => LobbyRig.Find<Quest>();

    /// <summary>
    /// Asks the backend for the saved list instead of reading the static one, so it proves what was
    /// stored. A failed request fails the test.
    /// </summary>
    private static QuestDescription[] StoredQuests(LobbyRig rig)
    {
        IReadOnlyDictionary<string, string>? data = null;
        rig.Backend.GetUserData([QuestsCotroller.QuestsKey], d => data = d, e => Assert.Fail(e.FullText));
        rig.Game.StepUntil(() => data is not null, "the stored quests");
        return QuestsCotroller.Parse(data![QuestsCotroller.QuestsKey])!;
    }
}
