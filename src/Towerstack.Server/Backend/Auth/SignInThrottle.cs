using System.Data.Common;
using System.Net;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Auth;

/// <summary>
/// Slows password guessing down, per account and per caller address: a few failures are free, then each further
/// attempt must wait twice as long as the one before (up to a quarter of an hour), right password or not. A sign-in
/// clears its account's count; the address's count fades after an hour without failures, so signing in to one's own
/// account between guesses does not reset it.
/// </summary>
public sealed class SignInThrottle(Database database, TimeProvider clock)
{
    private const int FreeAccountFailures = 5;
    private const int FreeAddressFailures = 20;
    private const long MaxDelaySeconds = 15 * 60;
    private const long ForgetAfterSeconds = 3600;

    public static string AccountSubject(string emailKey) => "email:" + emailKey;

    public static string AddressSubject(IPAddress? caller) => "ip:" + (caller?.ToString() ?? "unknown");

    public async Task RequireAllowedAsync(string account, string address, CancellationToken cancel)
    {
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        var (accountRow, addressRow) = await database.ReadAsync(async c =>
            (await SignInFailureRepository.FindAsync(c, null, account), await SignInFailureRepository.FindAsync(c, null, address)), cancel);
        long wait = Math.Max(Wait(accountRow, FreeAccountFailures, now), Wait(addressRow, FreeAddressFailures, now));
        if (wait > 0)
            throw new BackendProblem(BackendErrorCode.TooManyRequests, $"too many failed sign-ins; try again in {wait} s");
    }

    public Task FailedAsync(string account, string address, CancellationToken cancel)
    {
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        return database.WriteAsync(async (c, t) =>
        {
            await SignInFailureRepository.AddAsync(c, t, account, now, ForgetAfterSeconds);
            await SignInFailureRepository.AddAsync(c, t, address, now, ForgetAfterSeconds);
            return 0;
        }, cancel);
    }

    public static Task SucceededAsync(DbConnection c, DbTransaction t, string account) => SignInFailureRepository.ClearAsync(c, t, account);

    private static long Wait((long Failures, long LastUnix)? row, int free, long now)
    {
        if (row is not { } r || r.Failures < free || now - r.LastUnix >= ForgetAfterSeconds) return 0;
        long delay = Math.Min(MaxDelaySeconds, 1L << (int)Math.Min(20, r.Failures - free));
        return Math.Max(0, r.LastUnix + delay - now);
    }
}
