/*
 * Keeps one row per subject with a count of failed sign-ins and the time of the last, which
 * AddAsync raises, FindAsync reads and ClearAsync removes.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class SignInFailureRepository
{
    /// <summary>
    /// Null means no row, not zero failures. The count comes back as stored, however old, since
    /// only AddAsync applies the forget period.
    /// </summary>
    public static Task<(long Failures, long LastUnix)?> FindAsync(DbConnection c, DbTransaction? t, string subject) =>
        c.QuerySingleOrDefaultAsync<(long, long)?>("SELECT failures, last_unix FROM sign_in_failures WHERE subject = @subject", new { subject }, t);

    /// <summary>Counts one more failure; a record quiet for <paramref name="forgetAfterSeconds"/> starts over at one.</summary>
    public static Task AddAsync(DbConnection c, DbTransaction t, string subject, long now, long forgetAfterSeconds) =>
        c.ExecuteAsync("""
            INSERT INTO sign_in_failures (subject, failures, last_unix) VALUES (@subject, 1, @now)
            ON CONFLICT (subject) DO UPDATE SET
                failures = CASE WHEN sign_in_failures.last_unix < @forgotten THEN 1 ELSE sign_in_failures.failures + 1 END,
                last_unix = excluded.last_unix
            """, new { subject, now, forgotten = now - forgetAfterSeconds }, t);

    /// <summary>
    /// Deleting the row makes the next AddAsync insert at one; a subject without a row is no error.
    /// </summary>
    public static Task ClearAsync(DbConnection c, DbTransaction t, string subject) =>
        c.ExecuteAsync("DELETE FROM sign_in_failures WHERE subject = @subject", new { subject }, t);
}
