using Microsoft.Extensions.Logging;

namespace Towerstack.Server.Rooms;

/// <summary>
/// A logger for lines a peer can cause at will (refused connections, closed offenders): a burst is written, past it
/// only a few lines a second, and the first line after a quiet spell says how many were left out. Critical lines always pass.
/// </summary>
internal sealed class ThrottledLogger(ILogger inner, double perSecond = 5, double burst = 50) : ILogger
{
    private readonly object _gate = new();
    private readonly double _burst = burst;
    private double _tokens = burst;
    private long _last = Environment.TickCount64;
    private long _suppressed;

    /// <summary>Lines left out since the server started.</summary>
    public long Suppressed => Interlocked.Read(ref _totalSuppressed);

    private long _totalSuppressed;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!inner.IsEnabled(logLevel)) return;
        long skipped = 0;
        if (logLevel < LogLevel.Critical)
        {
            lock (_gate)
            {
                long now = Environment.TickCount64;
                _tokens = Math.Min(_burst, _tokens + (now - _last) * perSecond / 1000.0);
                _last = now;
                if (_tokens < 1)
                {
                    _suppressed++;
                    Interlocked.Increment(ref _totalSuppressed);
                    return;
                }
                _tokens -= 1;
                (skipped, _suppressed) = (_suppressed, 0);
            }
        }
        if (skipped > 0) inner.LogWarning("{Count} similar log lines were left out", skipped);
        inner.Log(logLevel, eventId, state, exception, formatter);
    }
}
