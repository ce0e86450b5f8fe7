using System.Diagnostics;
using Towerstack.Engine.Hosting;
using Towerstack.Game.Tower;

namespace Towerstack.App;

/// <summary>
/// Keeps the match report of the latest frame, taken on the main thread about once a second, so a quit that finds
/// the frame loop stuck can still leave a report behind: read from any other thread, live game objects would not be
/// safe to look at.
/// </summary>
public sealed class ReportKeeper : IFrameService
{
    private const long IntervalMs = 1000;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _lastMs = -IntervalMs;
    private volatile MatchReport? _latest;

    public MatchReport? Latest => _latest;

    public void Service()
    {
        long now = _clock.ElapsedMilliseconds;
        if (now - _lastMs < IntervalMs) return;
        _lastMs = now;
        _latest = MatchReport.Capture();
    }
}
