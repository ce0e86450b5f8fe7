/*
 * Checks who hears of a rewarded video: the ShowAds button that started it, and no one when the
 * video is closed early. Both tests open the lobby, build a button with EventButton and click it,
 * then play the advert through the rig. The returned list fills from the button's callback, so its
 * contents are what the owner received, while the lobby's warnings show what the player was told.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Tests.Ui;

namespace Towerstack.Game.Tests.Economy;

/// <summary>A rewarded-advert button of one placement, clicked in the lobby, against the real network.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class AdvertButtonTests
{
    [Fact]
    public async Task The_owner_gets_its_own_placements_reward_once_and_nothing_from_another_widgets_video()
    {
        await using var rig = await LobbyRig.StartAsync();
        rig.OpenLobby();
        var (button, rewards) = EventButton();

        rig.Game.Click(button);
        rig.WatchToTheEnd();
        rig.Game.StepUntil(() => rewards.Count > 0, "the reward to reach the owner");
        // The free-coins video that follows belongs to the free-coins widget.
        rig.Ads.ShowRewardedVideo(FreeCurrency.Placement);
        rig.WatchToTheEnd();
        // Backend calls are answered in order, so a repeated or misdirected reward that depends on
        // an earlier call has had its chance to reach the list before it is counted.
        rig.Settle();

        var reward = Assert.Single(rewards);
        Assert.Equal(("Event_Attempts", "attempts", 2), (reward.PlacementName, reward.RewardName, reward.RewardAmount));
        Assert.Empty(LobbyRig.Warnings());
    }

    [Fact]
    public async Task A_video_closed_early_reaches_no_owner_and_the_player_is_told()
    {
        await using var rig = await LobbyRig.StartAsync();
        rig.OpenLobby();
        var (button, rewards) = EventButton();

        rig.Game.Click(button);
        rig.CloseEarly();
        // The warning shows that the early close has been handled; without this wait the list
        // could be empty merely because it was read too soon.
        rig.Game.StepUntil(() => LobbyRig.Warnings().Count > 0, "the player to be told");

        Assert.Empty(rewards);
        Assert.Equal([RewardedVideoWidget.NoRewardMessage], LobbyRig.Warnings());
    }

    private static (Button Button, List<AdPlacement> Rewards) EventButton()
    {
        var canvas = DefaultControls.CreateCanvas("Event Canvas", 10);
        var button = DefaultControls.CreateButton("Watch", canvas.transform, new Vector2(200, 60), "watch");
        button.rectTransform.anchoredPosition = new Vector2(0, -200);
        var rewards = new List<AdPlacement>();
        // Inactive while ShowAds is added, so the placement and callback are both set before the
        // component first becomes active.
        button.gameObject.SetActive(false);
        var ads = button.gameObject.AddComponent<ShowAds>();
        ads.placementName = "Event_Attempts";
        ads.RewardedVideoAdRewardedEvent = rewards.Add;
        button.gameObject.SetActive(true);
        return (button, rewards);
    }
}
