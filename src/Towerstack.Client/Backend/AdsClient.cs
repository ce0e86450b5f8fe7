using Towerstack.Game.Core;
using Towerstack.Protocol.Backend;

namespace Towerstack.Client.Backend;

/// <summary>
/// The advertising service over the backend's simulated network. A rewarded video is started on the network, played
/// by the presenter, and completed on the network when it ran to its end; only then does the reward notice come,
/// with the network's receipt. Events are raised on the main thread (from <see cref="BackendClient.DispatchCompletions"/>).
/// </summary>
public sealed class AdsClient(BackendTransport transport, IAdvertPresenter presenter) : IAds
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;
    private readonly Dictionary<string, AdPlacementRow> _placements = new(StringComparer.Ordinal);
    private bool _playing;
    private int _bannerRequest;

    public event Action<AdPlacement>? RewardedVideoRewarded;

    public event Action<AdImpression>? ImpressionReported;

    public event Action<string>? RewardedVideoFailed;

    public bool IsInitialized { get; private set; }

    /// <summary>The network offers rewarded videos and banners only.</summary>
    public bool IsInterstitialReady => false;

    public IReadOnlyDictionary<string, AdPlacementRow> Placements => _placements;

    public void Init(string appKey) =>
        transport.Send(BackendRoutes.AdsInit, new AdsInitRequest(appKey), J.AdsInitRequest, J.AdsInitResponse, r =>
        {
            foreach (var p in r.Placements) _placements[p.PlacementName] = p;
            IsInitialized = true;
        }, _ => IsInitialized = false);

    /// <summary>Whether a rewarded video is being started or played now.</summary>
    public bool IsShowing => _playing;

    /// <summary>Shows a rewarded video; while one is under way a second request fails at once instead of stacking.</summary>
    public void ShowRewardedVideo(string placementName)
    {
        if (_playing)
        {
            transport.Completions.Post(() => RewardedVideoFailed?.Invoke(placementName));
            return;
        }
        _playing = true;
        transport.Send(BackendRoutes.AdsShow, new AdShowRequest(placementName), J.AdShowRequest, J.AdShowResponse, shown =>
        {
            ImpressionReported?.Invoke(Impression(shown.Impression));
            var showing = new AdvertShowing(shown.ViewId, shown.PlacementName, shown.DurationSeconds, shown.SkippableAfterSeconds, shown.ClipSeed);
            presenter.Present(showing, playedToEnd =>
            {
                _playing = false;
                if (playedToEnd) Complete(shown.ViewId, placementName);
                else RewardedVideoFailed?.Invoke(placementName);
            });
        }, _ =>
        {
            _playing = false;
            RewardedVideoFailed?.Invoke(placementName);
        });
    }

    /// <summary>
    /// Shows a banner once the network has recorded it. Only the latest request counts: a banner hidden before its
    /// answer stays hidden, since the screen that asked for it is gone and a strip that survives scene loads would
    /// sit over whatever came next.
    /// </summary>
    public void DisplayBanner(string placementName)
    {
        int request = ++_bannerRequest;
        transport.Send(BackendRoutes.AdsBanner, new AdShowRequest(placementName), J.AdShowRequest, J.ImpressionRow, impression =>
        {
            if (request != _bannerRequest) return;
            ImpressionReported?.Invoke(Impression(impression));
            presenter.ShowBanner(placementName);
        }, _ => { });
    }

    public void HideBanner()
    {
        _bannerRequest++;
        presenter.HideBanner();
    }

    private void Complete(string viewId, string placementName) =>
        transport.Send(BackendRoutes.AdsComplete, new AdCompleteRequest(viewId), J.AdCompleteRequest, J.AdRewardResponse,
            r => RewardedVideoRewarded?.Invoke(new AdPlacement(r.PlacementName, r.RewardName, r.RewardAmount, r.Receipt)),
            _ => RewardedVideoFailed?.Invoke(placementName));

    private static AdImpression Impression(ImpressionRow row) => new(row.AdNetwork, row.AdUnit, row.InstanceName, row.Revenue);
}
