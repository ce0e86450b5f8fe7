using Towerstack.Game.Core;
using Towerstack.Protocol.Backend;

namespace Towerstack.Client.Backend;

/// <summary>
/// Analytics events, batched: sent when 20 have gathered, every few seconds, and on <see cref="Flush"/> or disposal.
/// A batch that could not be delivered stays queued for the next send; past 1000 waiting events the oldest are dropped, since
/// analytics must never grow without bound while the backend is away.
/// </summary>
public sealed class AnalyticsClient : IAnalytics, IDisposable
{
    private const int BatchSize = 20;
    private const int MaxQueued = 1000;
    private static readonly BackendJsonContext J = BackendJsonContext.Default;
    private readonly BackendTransport _transport;
    private readonly List<AnalyticsEventRow> _queue = [];
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private bool _sending;

    public AnalyticsClient(BackendTransport transport, TimeSpan? interval = null)
    {
        _transport = transport;
        var every = interval ?? TimeSpan.FromSeconds(5);
        _timer = new Timer(_ => Flush(), null, every, every);
    }

    public int Queued
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Events the backend would refuse (a malformed name) are dropped here; long values are cut to the limit.</summary>
    public void LogEvent(string name) => LogEvent(name, new Dictionary<string, string>());

    public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        if (!AnalyticsRules.IsValidName(name)) return;
        var kept = parameters.Where(p => AnalyticsRules.IsValidName(p.Key)).Take(AnalyticsRules.MaxParameters)
            .ToDictionary(p => p.Key, p => p.Value.Length <= AnalyticsRules.MaxValueLength ? p.Value : p.Value[..AnalyticsRules.MaxValueLength], StringComparer.Ordinal);
        Add(new AnalyticsEventRow(name, kept.Count > 0 ? kept : null));
    }

    public void Flush()
    {
        List<AnalyticsEventRow> batch;
        lock (_gate)
        {
            if (_sending || _queue.Count == 0) return;
            batch = _queue.Take(200).ToList();
            _queue.RemoveRange(0, batch.Count);
            _sending = true;
        }
        _transport.Send(BackendRoutes.AnalyticsEvents, new AnalyticsBatchRequest(batch), J.AnalyticsBatchRequest, J.AnalyticsBatchResponse,
            _ =>
            {
                lock (_gate) _sending = false;
            },
            error =>
            {
                lock (_gate)
                {
                    // Only a batch that did not get through is kept; one the backend refused would be refused again.
                    if (error.Code == BackendError.ConnectionFailed) _queue.InsertRange(0, batch);
                    Trim();
                    _sending = false;
                }
            },
            onWorker: true);
    }

    public void Dispose()
    {
        _timer.Dispose();
        Flush();
    }

    private void Add(AnalyticsEventRow row)
    {
        bool full;
        lock (_gate)
        {
            _queue.Add(row);
            Trim();
            full = _queue.Count >= BatchSize;
        }
        if (full) Flush();
    }

    private void Trim()
    {
        if (_queue.Count > MaxQueued) _queue.RemoveRange(0, _queue.Count - MaxQueued);
    }
}
