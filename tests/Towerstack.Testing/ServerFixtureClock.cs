namespace Towerstack.Testing;

/// <summary>
/// The server's clock in tests: it runs with real time, and tests can jump it forward (or back) to reach expiries and
/// the end of an advert without waiting.
/// </summary>
public sealed class ServerFixtureClock : TimeProvider
{
    private long _offsetTicks;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow().AddTicks(Interlocked.Read(ref _offsetTicks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);
}
