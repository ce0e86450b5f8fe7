using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class OfflineTicketRepository
{
    /// <summary>
    /// Records an offline ticket issued now unless the player had one less than <paramref name="intervalSeconds"/>
    /// ago; one guarded statement, so two servers on one database cannot both hand one out.
    /// </summary>
    public static async Task<bool> TryTakeAsync(DbConnection c, DbTransaction t, string playerId, long now, long intervalSeconds) =>
        await c.ExecuteAsync("""
            INSERT INTO offline_tickets (player_id, issued_unix) VALUES (@playerId, @now)
            ON CONFLICT (player_id) DO UPDATE SET issued_unix = excluded.issued_unix
            WHERE offline_tickets.issued_unix <= @oldest
            """, new { playerId, now, oldest = now - intervalSeconds }, t) == 1;
}
