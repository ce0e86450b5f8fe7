using System.Net;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Http;

/// <summary>
/// The anonymous call limit of backends that share one database: each caller's bucket is a row there, so every
/// backend behind one address counts against the same allowance. Each take is one statement committed on its own,
/// outside the serializable units, so a busy caller's row never sends the other writers round their retries.
/// </summary>
public sealed class SharedCallerLimiter(Database database, double perSecond, double burst, TimeProvider clock) : ICallerLimit
{
    private const int ForgetEvery = 1024;
    private long _takes;

    public async ValueTask<bool> TryTakeAsync(IPAddress? caller, CancellationToken cancel)
    {
        if (perSecond <= 0) return true;
        if (burst < 1) return false;
        long nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var key = (caller ?? IPAddress.None).ToString();
        bool taken = await database.RunAsync((c, t) => CallerBucketRepository.TryTakeAsync(c, t, key, nowMs, burst, perSecond / 1000), cancel);
        // Housekeeping only: how often this process sweeps decides nothing about any caller's limit.
        if (Interlocked.Increment(ref _takes) % ForgetEvery == 0)
        {
            long fullBeforeMs = nowMs - (long)Math.Ceiling(burst / perSecond * 1000);
            await database.RunAsync((c, t) => CallerBucketRepository.ForgetFullAsync(c, t, fullBeforeMs), cancel);
        }
        return taken;
    }
}
