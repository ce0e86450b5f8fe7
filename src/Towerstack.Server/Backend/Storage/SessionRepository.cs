/*
 * Keeps sessions by ticket hash and remembers which one-time codes were used. Adding, expiring and
 * marking run in the caller's transaction, while the lookup takes none. A code's first use is
 * decided by the insert itself: one affected row means new, zero means the hash was already there,
 * so no separate check can race with it.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class SessionRepository
{
    public static Task AddAsync(DbConnection c, DbTransaction t, string ticketHash, string playerId, long expiresUnix) =>
        c.ExecuteAsync("INSERT INTO sessions (ticket_hash, player_id, expires_unix) VALUES (@ticketHash, @playerId, @expiresUnix)",
            new { ticketHash, playerId, expiresUnix }, t);

    /// <summary>
    /// Null for an unknown hash; an expired row not yet removed is still returned, with ExpiresUnix
    /// for the caller to test.
    /// </summary>
    public static Task<SessionRow?> FindAsync(DbConnection c, string ticketHash) =>
        c.QuerySingleOrDefaultAsync<SessionRow?>(
            "SELECT player_id AS PlayerId, expires_unix AS ExpiresUnix FROM sessions WHERE ticket_hash = @ticketHash", new { ticketHash });

    /// <summary>Drops expired sessions and the marks of one-time codes old enough to have expired anyway.</summary>
    public static async Task<int> RemoveExpiredAsync(DbConnection c, DbTransaction t, long now) =>
        await c.ExecuteAsync("DELETE FROM sessions WHERE expires_unix < @now", new { now }, t)
        + await c.ExecuteAsync("DELETE FROM used_identity_codes WHERE used_unix < @before", new { before = now - 86400 }, t);

    /// <summary>Marks a one-time code used; false when it was used before.</summary>
    public static async Task<bool> UseCodeOnceAsync(DbConnection c, DbTransaction t, string codeHash, long now) =>
        await c.ExecuteAsync("INSERT INTO used_identity_codes (code_hash, used_unix) VALUES (@codeHash, @now) ON CONFLICT (code_hash) DO NOTHING",
            new { codeHash, now }, t) == 1;
}
