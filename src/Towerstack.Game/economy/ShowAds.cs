using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// A rewarded-advert button for one placement. The owner sets what the reward does; the button hands it on only for
/// a video of its own placement, so a reward earned through another widget's advert is never paid twice.
/// </summary>
public sealed class ShowAds : Component
{
    public const string NoRewardMessage = "The video was closed early or could not be shown: no reward";

    public string placementName = "";

    /// <summary>What the reward does; owners replace it before the button is enabled.</summary>
    public Action<AdPlacement> RewardedVideoAdRewardedEvent = _ => { };

    private IAds? _ads;
    private bool _waiting;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Show);

    protected override void OnEnable()
    {
        _ads = GameServices.ads;
        if (_ads is null) return;
        _ads.RewardedVideoRewarded += OnRewarded;
        _ads.RewardedVideoFailed += OnFailed;
    }

    protected override void OnDisable()
    {
        if (_ads is null) return;
        _ads.RewardedVideoRewarded -= OnRewarded;
        _ads.RewardedVideoFailed -= OnFailed;
        _ads = null;
    }

    public void Show()
    {
        GameServices.analytics?.LogEvent("ads_" + placementName);
        if (GameServices.ads is not { } ads)
        {
            UIWarningMessage.CreateWarningMessage(FreeCurrency.NoAdvertsMessage);
            return;
        }
        _waiting = true;
        ads.ShowRewardedVideo(placementName);
    }

    private void OnRewarded(AdPlacement placement)
    {
        if (placement.PlacementName != placementName) return;
        _waiting = false;
        RewardedVideoAdRewardedEvent(placement);
    }

    // Only the button that asked for the video tells the player it brought nothing.
    private void OnFailed(string placement)
    {
        if (!_waiting || placement != placementName) return;
        _waiting = false;
        UIWarningMessage.CreateWarningMessage(NoRewardMessage);
    }
}
