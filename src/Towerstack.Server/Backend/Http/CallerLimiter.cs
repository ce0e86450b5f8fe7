using System.Collections.Concurrent;
using System.Net;

namespace Towerstack.Server.Backend.Http;

/// <summary>
/// Token buckets per caller address for the calls anyone may make without a session (sign-ins create accounts,
/// analytics writes rows): a burst is allowed, a flood is refused before it reaches the database. Held in this
/// process, for a backend that is the only one on its database.
/// </summary>
public sealed class CallerLimiter(double perSecond, double burst, TimeProvider clock) : ICallerLimit
{
    private const int MaxTracked = 50_000;
    private readonly ConcurrentDictionary<IPAddress, Bucket> _buckets = new();

    public ValueTask<bool> TryTakeAsync(IPAddress? caller, CancellationToken cancel) => ValueTask.FromResult(TryTake(caller));

    public bool TryTake(IPAddress? caller)
    {
        if (perSecond <= 0) return true;
        var key = caller ?? IPAddress.None;
        if (_buckets.Count > MaxTracked) _buckets.Clear();
        var bucket = _buckets.GetOrAdd(key, _ => new Bucket(burst, clock.GetUtcNow()));
        lock (bucket)
        {
            var now = clock.GetUtcNow();
            bucket.Tokens = Math.Min(burst, bucket.Tokens + (now - bucket.Last).TotalSeconds * perSecond);
            bucket.Last = now;
            if (bucket.Tokens < 1) return false;
            bucket.Tokens -= 1;
            return true;
        }
    }

    private sealed class Bucket(double tokens, DateTimeOffset last)
    {
        public double Tokens { get; set; } = tokens;

        public DateTimeOffset Last { get; set; } = last;
    }
}
