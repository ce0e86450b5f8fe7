/*
 * Checks the panel shown after an offline match: its coin reward, its adverts and its ways on to
 * another match. Each test begins with FinishOfflineAsync, which plays one match to its end and
 * hands back the rig, the panel and the coins held before. The advert tests then show videos
 * through the panel or the advert service and compare the panel's text with the coins the backend
 * stored. The last test follows the panel through a restart, the lobby and a new match.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Tests.Rules.Managers;

[Collection(ManagerCollection.Name)]
public sealed class EndPanelManagerTests
{
    /// <summary>
    /// The caller takes over the rig and must dispose it. Coins are read before the freeze, as the
    /// match reward is stored by the time Settle returns. One freeze is enough to end the match,
    /// since the offline scene has a single seat.
    /// </summary>
    private static async Task<(ManagerRig Rig, EndGameController Panel, int CoinsBefore)> FinishOfflineAsync(int blocks)
    {
        var rig = await ManagerRig.StartAsync();
        ManagerRig.SetBlocks(rig.Local, blocks);
        int before = rig.StoredCoins();
        LevelManager.instance!.OnFreezeAll();
        rig.Settle();
        return (rig, Assert.Single(ManagerRig.Panels()), before);
    }

    /// <summary>
    /// Subscribes before showing the video so the notice cannot be missed, and unsubscribes so that
    /// a later call starts with its own count. The final Settle lets any coin call made on the
    /// reward be answered.
    /// </summary>
    private static void WaitForReward(ManagerRig rig, Action show)
    {
        int rewards = 0;
        void Count(AdPlacement _) => rewards++;
        rig.Connection.Ads.RewardedVideoRewarded += Count;
        show();
        rig.StepUntil(() => rewards > 0, "the rewarded video");
        rig.Connection.Ads.RewardedVideoRewarded -= Count;
        rig.Settle();
    }

    [Fact]
    public async Task A_rewarded_video_doubles_the_match_coins_once_and_a_later_one_pays_nothing_more()
    {
        var (rig, panel, before) = await FinishOfflineAsync(10);
        await using var _ = rig;
        // For 10 blocks the reward is 15 + 10 / 5 = 17, and the video brings it to 34.
        Assert.Equal("+17", panel.UIAddCoins!.text);
        Assert.True(panel.adsButton!.interactable);

        WaitForReward(rig, panel.ShowAds);

        Assert.Equal("+34", panel.UIAddCoins.text);
        Assert.False(panel.adsButton.interactable);
        Assert.Equal(before + 34, rig.StoredCoins());
        Assert.Equal(before + 34, UserDatabase.coins);

        // A further video of the same placement (the random advert shows one) no longer pays.
        WaitForReward(rig, () => rig.Connection.Ads.ShowRewardedVideo(EndGameController.AdvertPlacement));

        Assert.Equal("+34", panel.UIAddCoins.text);
        Assert.Equal(before + 34, rig.StoredCoins());
        Assert.Empty(ManagerRig.Warnings());
    }

    [Fact]
    public async Task A_video_of_another_placement_leaves_the_coins_single_and_the_button_usable()
    {
        var (rig, panel, before) = await FinishOfflineAsync(10);
        await using var _ = rig;

        // The rig's advert list names a reward of 25 coins for this placement, yet the stored
        // coins rise only by the match's 17.
        WaitForReward(rig, () => rig.Connection.Ads.ShowRewardedVideo("DefaultRewardedVideo"));

        Assert.Equal("+17", panel.UIAddCoins!.text);
        Assert.True(panel.adsButton!.interactable);
        Assert.Equal(before + 17, rig.StoredCoins());
    }

    [Fact]
    public async Task The_random_advert_counts_five_lucky_draws_before_it_shows_one()
    {
        var (rig, panel, _) = await FinishOfflineAsync(10);
        await using var __ = rig;
        // Clears the stored count so that the draws start from zero.
        PlayerPrefs.DeleteKey(EndGameController.RandomAdsKey);
        int shown = 0;
        rig.Connection.Ads.ImpressionReported += _ => shown++;
        int lucky = 0;
        // A fixed seed makes the run of draws the same each time.
        Towerstack.Engine.EngineRandom.InitState(7);
        while (lucky < 5)
        {
            // A draw was lucky if it raised the stored count, so comparing before and after tells
            // the two outcomes apart.
            int count = UserDatabase.GetIntPref(EndGameController.RandomAdsKey, 0);
            panel.TryRandomAds();
            if (UserDatabase.GetIntPref(EndGameController.RandomAdsKey, 0) > count) lucky++;
        }
        rig.Settle();
        Assert.Equal(0, shown);

        // Draws again until the count moves from 5 to 6, the first lucky draw that shows an
        // advert.
        int beforeSixth = UserDatabase.GetIntPref(EndGameController.RandomAdsKey, 0);
        while (UserDatabase.GetIntPref(EndGameController.RandomAdsKey, 0) == beforeSixth) panel.TryRandomAds();
        rig.StepUntil(() => shown == 1, "the sixth lucky draw's advert");
        Assert.Equal(6, UserDatabase.GetIntPref(EndGameController.RandomAdsKey, 0));
    }

    [Fact]
    public async Task Offline_the_panel_restarts_the_level_and_leads_to_the_lobby_whose_button_starts_a_new_match()
    {
        var (rig, panel, _) = await FinishOfflineAsync(3);
        await using var _ = rig;
        Assert.True(panel.reloadButton!.gameObject.activeSelf);
        // The reloaded scene has the same name, so only a different Level instance proves that the
        // level was loaded again.
        var firstLevel = Towerstack.Game.Tower.Level.instance;

        panel.ReloadLevel();
        rig.StepUntil(() => Towerstack.Game.Tower.Level.instance is { } l && l != firstLevel, "the level to load again");
        Assert.Equal("Offline", SceneManager.GetActiveScene().name);

        // The reload brought a new controller, so it is started and switched off again as in
        // ManagerRig.StartAsync.
        rig.Match.Start();
        rig.Controller.gameObject.SetActive(false);
        LevelManager.instance!.OnFreezeAll();
        rig.Settle();
        var second = Assert.Single(ManagerRig.Panels());
        second.GoToLobby();
        rig.StepUntil(() => SceneManager.GetActiveScene().name == "Lobby", "the lobby");
        Assert.True(LevelManager.onLeaving);

        // This rig has no room server: once the lobby has given up reaching one (and said so), its stored mode,
        // still practice, starts from the start button without a room.
        rig.StepUntil(() => !Towerstack.Game.Core.RoomNetwork.service!.IsConnected, "the room server to be given up");
        foreach (var message in SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<Towerstack.Game.Ui.UIWarningMessage>()).OfType<Towerstack.Game.Ui.UIWarningMessage>()) message.SelfDestroy();
        var play = SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(g => g.GetComponentsInChildren<Button>()).Single(b => b.name == "Play");
        rig.Match.Game.Click(play);
        // Waits for the manager as well as the scene name, because onLeaving, still true from the
        // lobby, is checked once the new match has its manager.
        rig.StepUntil(() => SceneManager.GetActiveScene().name == "Offline" && LevelManager.instance is not null, "the offline match");
        Assert.False(LevelManager.onLeaving);
    }
}
