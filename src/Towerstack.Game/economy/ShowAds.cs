using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// A rewarded-advert button for one placement. The owner sets what the reward does; the button hands it on only for
/// a video of its own placement, so a reward earned through another widget's advert is never paid twice.
/// </summary>
public sealed class ShowAds : RewardedVideoWidget
{
    public string placementName = "";

    /// <summary>What the reward does; owners replace it before the button is enabled.</summary>
    public Action<AdPlacement> RewardedVideoAdRewardedEvent = _ => { };

    protected override string WidgetPlacement => placementName;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Show);

    public void Show() => Play("ads_" + placementName);

    protected override void OnRewarded(AdPlacement placement)
    {
        if (placement.PlacementName == placementName) RewardedVideoAdRewardedEvent(placement);
    }
}
