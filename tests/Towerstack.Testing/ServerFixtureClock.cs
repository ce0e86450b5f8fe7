namespace Towerstack.Testing;

/// <summary>A clock tests move by hand, so expiries and advert lengths are checked without waiting for real time.</summary>
public sealed class ServerFixtureClock(DateTimeOffset start) : TimeProvider
{
    private long _ticks = start.UtcTicks;

    public ServerFixtureClock() : this(DateTimeOffset.UtcNow)
    {
    }

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
