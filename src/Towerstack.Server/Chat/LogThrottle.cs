namespace Towerstack.Server.Chat;

/// <summary>
/// Caps warning lines about misbehaving peers, so a flood of bad input cannot flood the log as well: a burst of
/// lines per window, then one line saying how many were left out.
/// </summary>
internal sealed class LogThrottle(int linesPerWindow, TimeSpan window)
{
    private long _windowStart = Environment.TickCount64;
    private int _lines;
    private int _suppressed;

    /// <summary>Whether to write the line; <paramref name="suppressed"/> is the count left out since the last one.</summary>
    public bool Allow(out int suppressed)
    {
        long now = Environment.TickCount64;
        if (now - _windowStart >= (long)window.TotalMilliseconds)
        {
            _windowStart = now;
            _lines = 0;
        }
        suppressed = 0;
        if (_lines >= linesPerWindow)
        {
            _suppressed++;
            return false;
        }
        _lines++;
        suppressed = _suppressed;
        _suppressed = 0;
        return true;
    }
}
