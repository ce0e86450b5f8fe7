using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Economy;
using Towerstack.Game.Tests.Ui;

namespace Towerstack.Game.Tests.Economy;

/// <summary>The lobby's free-coins button against a real backend and the network's own advert player.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class FreeCoinsTests
{
    private const int Reward = 25; // the seeded reward of the free-coins placement

    [Fact]
    public async Task A_video_watched_to_its_end_pays_its_coins_once_even_with_two_widgets_listening()
    {
        await using var rig = await LobbyRig.StartAsync();
        rig.OpenLobby();
        var button = rig.LobbyButton(LobbyPanels.FreeCoinsButtonName);
        // A second widget in the same lobby hears the same reward.
        var second = new Engine.Scenes.GameObject("Second Free Coins").AddComponent<FreeCurrency>();
        rig.Game.Step();
        long before = rig.ServerCoins();

        rig.Game.Click(button);
        rig.WatchToTheEnd();
        rig.Game.StepUntil(() => rig.Ads.IsShowing == false && LobbyRig.LoadingPanels().Count == 0 && UserDatabase.coins == before + Reward, "the coins to be credited");
        rig.Settle();

        Assert.Equal(before + Reward, rig.ServerCoins());
        Assert.Equal(before + Reward, UserDatabase.coins);
        var widgets = LobbyRig.Find<FreeCurrency>();
        Assert.Equal(Reward, widgets.Sum(w => w.creditedCoins));
        Assert.Empty(LobbyRig.Warnings());
        Assert.Empty(LobbyRig.LoadingPanels());

        // A second video is a second reward.
        rig.Game.Click(button);
        rig.WatchToTheEnd();
        rig.Game.StepUntil(() => UserDatabase.coins == before + 2 * Reward, "the second video's coins");
        rig.Settle();
        Assert.Equal(before + 2 * Reward, rig.ServerCoins());
        Assert.Empty(LobbyRig.Warnings());
        Assert.NotNull(second);
    }

    [Fact]
    public async Task A_video_closed_before_its_end_pays_nothing_and_says_so()
    {
        await using var rig = await LobbyRig.StartAsync();
        rig.OpenLobby();
        long before = rig.ServerCoins();

        rig.Game.Click(rig.LobbyButton(LobbyPanels.FreeCoinsButtonName));
        rig.CloseEarly();
        rig.Game.StepUntil(() => LobbyRig.Warnings().Count > 0, "the player to be told");
        rig.Settle();

        Assert.Equal([RewardedVideoWidget.NoRewardMessage], LobbyRig.Warnings());
        Assert.Empty(LobbyRig.LoadingPanels());
        Assert.Equal(before, rig.ServerCoins());
        Assert.Equal(0, LobbyRig.Find<FreeCurrency>().Single().creditedCoins);
    }

    /// <summary>
    /// Videos the free-coins widget did not start: a coins placement is sent to the backend, which pays only that
    /// placement's own reward (none for the end-of-match video, whose coins are the match's), and the panel shows its
    /// answer; a video that rewards something else is left to its owner and keeps its receipt.
    /// </summary>
    [Theory]
    [InlineData("Level_Complete", true)]
    [InlineData("Event_Attempts", false)]
    public async Task Another_placements_video_is_paid_only_as_the_backend_allows(string placement, bool backendAsked)
    {
        await using var rig = await LobbyRig.StartAsync();
        rig.OpenLobby();
        long before = rig.ServerCoins();
        Core.AdPlacement? reward = null;
        rig.Ads.RewardedVideoRewarded += p => reward = p;

        rig.Ads.ShowRewardedVideo(placement);
        rig.WatchToTheEnd();
        rig.Game.StepUntil(() => reward is not null, "the network's reward");
        rig.Settle();

        Assert.Equal(before, rig.ServerCoins());
        Assert.Empty(LobbyRig.LoadingPanels());
        if (backendAsked) Assert.Single(LobbyRig.Warnings());
        else Assert.Empty(LobbyRig.Warnings());
        Assert.Equal(0, LobbyRig.Find<FreeCurrency>().Single().creditedCoins);
    }
}
