namespace Towerstack.Server.Rooms;

/// <summary>A token bucket per peer: a flood past the rate closes that peer and nobody else.</summary>
internal sealed class RateLimiter(double perSecond, double burst)
{
    private readonly double _burst = burst;
    private double _tokens = burst;
    private long _last = Environment.TickCount64;

    public bool TryTake()
    {
        long now = Environment.TickCount64;
        _tokens = Math.Min(_burst, _tokens + (now - _last) * perSecond / 1000.0);
        _last = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
