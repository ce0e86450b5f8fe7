using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// What every rewarded-video widget shares: it listens to the advertising service only while enabled, asks for its
/// own placement's video, and tells the player when the video it asked for brought nothing. Subclasses decide what a
/// reward does.
/// </summary>
public abstract class RewardedVideoWidget : Component
{
    public const string NoRewardMessage = "The video was closed early or could not be shown: no reward";
    public const string NoAdvertsMessage = "Adverts are not available right now";

    private IAds? _ads;
    private bool _waiting;

    /// <summary>The placement this widget plays.</summary>
    protected abstract string WidgetPlacement { get; }

    protected override void OnEnable()
    {
        _ads = GameServices.ads;
        if (_ads is null) return;
        _ads.RewardedVideoRewarded += HandleRewarded;
        _ads.RewardedVideoFailed += OnFailed;
    }

    protected override void OnDisable()
    {
        if (_ads is null) return;
        _ads.RewardedVideoRewarded -= HandleRewarded;
        _ads.RewardedVideoFailed -= OnFailed;
        _ads = null;
    }

    /// <summary>Logs the widget's analytics event and plays its placement's video.</summary>
    protected void Play(string analyticsEvent)
    {
        GameServices.analytics?.LogEvent(analyticsEvent);
        if (GameServices.ads is not { } ads)
        {
            UIWarningMessage.CreateWarningMessage(NoAdvertsMessage);
            return;
        }
        _waiting = true;
        ads.ShowRewardedVideo(WidgetPlacement);
    }

    /// <summary>Every finished video reaches every listening widget; each keeps to the ones that are its business.</summary>
    protected abstract void OnRewarded(AdPlacement placement);

    private void HandleRewarded(AdPlacement placement)
    {
        if (placement.PlacementName == WidgetPlacement) _waiting = false;
        OnRewarded(placement);
    }

    // Only the widget that asked for the video tells the player it brought nothing.
    private void OnFailed(string placement)
    {
        if (!_waiting || placement != WidgetPlacement) return;
        _waiting = false;
        UIWarningMessage.CreateWarningMessage(NoRewardMessage);
    }
}
