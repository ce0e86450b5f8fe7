using Towerstack.Game.Core;

namespace Towerstack.Client.Backend;

/// <summary>
/// Plays adverts without a screen (headless runs and tests): the clip "runs" for its full length of real time and
/// then reports that it played to its end, on the main thread through the completion queue.
/// </summary>
public sealed class TimedAdvertPresenter(CompletionQueue completions, TimeProvider? clock = null) : IAdvertPresenter
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    public bool BannerVisible { get; private set; }

    public void Present(AdvertShowing showing, Action<bool> finished)
    {
        var length = TimeSpan.FromSeconds(Math.Max(0, showing.DurationSeconds));
        ITimer? timer = null;
        timer = _clock.CreateTimer(_ =>
        {
            timer?.Dispose();
            completions.Post(() => finished(true));
        }, null, length, Timeout.InfiniteTimeSpan);
    }

    public void ShowBanner(string placementName) => BannerVisible = true;

    public void HideBanner() => BannerVisible = false;
}
