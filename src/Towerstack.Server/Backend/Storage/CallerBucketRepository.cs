using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class CallerBucketRepository
{
    /// <summary>
    /// Refills the caller's bucket for the time since its last call and takes one token, in one guarded upsert: two
    /// backends taking from one bucket at once queue on its row, so neither can spend a token the other took.
    /// A caller seen for the first time starts with a full bucket.
    /// </summary>
    public static async Task<bool> TryTakeAsync(DbConnection c, DbTransaction? t, string caller, long nowMs, double burst, double perMs) =>
        await c.ExecuteAsync("""
            INSERT INTO caller_buckets AS b (caller, tokens, last_unix_ms) VALUES (@caller, @burst - 1, @nowMs)
            ON CONFLICT (caller) DO UPDATE SET
                tokens = LEAST(@burst, b.tokens + GREATEST(0, @nowMs - b.last_unix_ms) * @perMs) - 1,
                last_unix_ms = GREATEST(b.last_unix_ms, @nowMs)
            WHERE LEAST(@burst, b.tokens + GREATEST(0, @nowMs - b.last_unix_ms) * @perMs) >= 1
            """, new { caller, nowMs, burst, perMs }, t) == 1;

    /// <summary>Drops buckets that have filled up again: a full bucket and no bucket mean the same.</summary>
    public static Task<int> ForgetFullAsync(DbConnection c, DbTransaction? t, long fullBeforeMs) =>
        c.ExecuteAsync("DELETE FROM caller_buckets WHERE last_unix_ms < @fullBeforeMs", new { fullBeforeMs }, t);
}
