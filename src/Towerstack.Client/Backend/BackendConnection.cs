using Towerstack.Game.Core;

namespace Towerstack.Client.Backend;

/// <summary>
/// The backend, advertising and analytics clients of one game, sharing one completion queue: the frame loop calls
/// <see cref="DispatchCompletions"/> once per frame and every handler of the three runs there.
/// </summary>
public sealed class BackendConnection : IAsyncDisposable
{
    public BackendConnection(Uri backend, Func<CompletionQueue, IAdvertPresenter>? presenter = null)
    {
        Completions = new CompletionQueue();
        Backend = new BackendClient(backend, Completions);
        Analytics = new AnalyticsClient(Backend.Transport);
        Ads = new AdsClient(Backend.Transport, presenter?.Invoke(Completions) ?? new TimedAdvertPresenter(Completions));
    }

    public CompletionQueue Completions { get; }

    public BackendClient Backend { get; }

    public AdsClient Ads { get; }

    public AnalyticsClient Analytics { get; }

    public int DispatchCompletions() => Completions.DispatchCompletions();

    public async ValueTask DisposeAsync()
    {
        // Analytics first: its last batch still travels on the backend's lane.
        Analytics.Dispose();
        await Backend.DisposeAsync();
    }
}
