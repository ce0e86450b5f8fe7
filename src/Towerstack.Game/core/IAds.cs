namespace Towerstack.Game.Core;

/// <summary>The advertising service: rewarded videos by placement, a banner strip and impression reports.</summary>
public interface IAds
{
    /// <summary>Raised on the main thread when a rewarded video played to its end and the network granted its reward.</summary>
    event Action<AdPlacement>? RewardedVideoRewarded;

    /// <summary>Raised on the main thread for every impression the network records.</summary>
    event Action<AdImpression>? ImpressionReported;

    /// <summary>Raised on the main thread when a rewarded video could not be shown or was closed early.</summary>
    event Action<string>? RewardedVideoFailed;

    bool IsInitialized { get; }

    bool IsInterstitialReady { get; }

    void Init(string appKey);

    void ShowRewardedVideo(string placementName);

    void DisplayBanner(string placementName);

    void HideBanner();
}
