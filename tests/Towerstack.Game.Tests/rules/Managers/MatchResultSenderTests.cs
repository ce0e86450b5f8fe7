using System.Collections.Concurrent;
using Towerstack.Client.Backend;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Rules;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Auth;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Rules.Managers;

/// <summary>What a decided match sends, in order, as the real server receives it.</summary>
[Collection(ManagerCollection.Name)]
public sealed class MatchResultSenderTests
{
    /// <summary>Notes every request on its way out: the path, and whether it carried a match ticket.</summary>
    private sealed class Journal : DelegatingHandler
    {
        public readonly ConcurrentQueue<(string Path, bool Ticketed)> requests = new();

        public Journal() : base(new SocketsHttpHandler()) { }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            requests.Enqueue((request.RequestUri!.AbsolutePath, request.Headers.Contains(BackendRoutes.MatchTicketHeader)));
            return base.SendAsync(request, cancellationToken);
        }
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public async Task A_decided_race_stores_statistics_with_its_ticket_then_coins_then_quests_and_tells_the_mode_after_it(string outcome)
    {
        var saved = QuestsCotroller.questDescriptions;
        try
        {
            await using var rig = await ManagerRig.StartAsync();
            var journal = new Journal();
            await using var backend = new BackendClient(rig.Server.BackendUri, handler: journal);
            rig.Match.Game.Host.AddFrameService(new BackendPump(backend));
            LoginResult? login = null;
            backend.LoginWithAndroidDeviceId("device-" + Guid.NewGuid().ToString("N"), true, r => login = r, e => Assert.Fail(e.FullText));
            rig.StepUntil(() => login is not null, "the sign-in");
            string ticket = MatchTicket.Issue(new SignedToken(rig.Server.Secret), "match-" + Guid.NewGuid().ToString("N"), login!.PlayerId,
                "Race3X", 3, rig.Server.Clock.GetUtcNow(), TimeSpan.FromHours(1));
            backend.MatchTicketSource = () => ticket;
            GameServices.backend = backend;
            // The fresh account's rating: one left by an earlier test would be a move the backend refuses.
            UserDatabase.rating = 1000;
            QuestsCotroller.questDescriptions = [new QuestDescription { maxProgress = 5, head = "quest", reward = 50 }];
            ManagerRig.SetBlocks(rig.Local, 6);
            // A fresh account starts at the backend's default rating; a rating left by an earlier test would be a
            // change the backend refuses, and the coins after it with it.
            UserDatabase.rating = 1000;
            journal.requests.Clear();

            var manager = ManagerRig.UseManager<RaceLevelManager>();
            MatchResult? deliveredWhenTold = null;
            manager.OnWin += () => deliveredWhenTold = manager.lastResult;
            manager.OnLose += () => deliveredWhenTold = manager.lastResult;
            if (outcome == "win") manager.PlayerRuleWin(rig.Local.rules!);
            else manager.PlayerRuleLose(rig.Local.rules!);
            var panel = Assert.Single(ManagerRig.Panels());
            rig.StepUntil(() => journal.requests.Count >= 3 && panel.creditedCoins > 0, "the result to be stored");
            rig.Match.Game.Step(10);

            Assert.Equal([BackendRoutes.UpdateStatistics, BackendRoutes.AddCurrency, BackendRoutes.UpdateUserData], journal.requests.Select(r => r.Path));
            Assert.True(journal.requests.First().Ticketed, "the statistics went out without the match ticket");
            Assert.Equal(15 + 6 / 5, panel.creditedCoins);
            // The mode's notice comes once the result was delivered.
            var result = Assert.IsType<MatchResult>(deliveredWhenTold);
            Assert.Equal((outcome, 6, 15 + 6 / 5), (result.result, result.blocks, result.coins));
        }
        finally
        {
            QuestsCotroller.questDescriptions = saved;
            GameServices.backend = null;
        }
    }
}
