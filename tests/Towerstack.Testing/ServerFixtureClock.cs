namespace Towerstack.Testing;

/// <summary>
/// The server's clock in tests: it runs with real time, and tests can jump it forward (or back) to reach expiries and
/// the end of an advert without waiting, or hold it still where a wait of a second must not run out on a slow machine.
/// </summary>
public sealed class ServerFixtureClock : TimeProvider
{
    private long _offsetTicks;

    // The real time the clock stands at while held; 0 while it follows real time.
    private long _heldTicks;

    public override DateTimeOffset GetUtcNow()
    {
        long held = Interlocked.Read(ref _heldTicks);
        var now = held != 0 ? new DateTimeOffset(held, TimeSpan.Zero) : System.GetUtcNow();
        return now.AddTicks(Interlocked.Read(ref _offsetTicks));
    }

    public void Advance(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);

    /// <summary>Stops the clock where it is; <see cref="Advance"/> still moves it.</summary>
    public void Hold() => Interlocked.CompareExchange(ref _heldTicks, System.GetUtcNow().UtcTicks, 0);
}
