/*
 * Appends analytics events and counts them per name for one day.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class AnalyticsRepository
{
    /// <summary>
    /// Stores the day as given by the caller, and CountsForDayAsync matches that exact text, so
    /// both must use one format.
    /// </summary>
    public static Task AddAsync(DbConnection c, DbTransaction t, string day, string name, string parametersJson, string? playerId, long? clientUnix, long now) =>
        c.ExecuteAsync("""
            INSERT INTO analytics_events (event_id, event_day, name, parameters, player_id, client_unix, created_unix)
            VALUES (@id, @day, @name, @parametersJson, @playerId, @clientUnix, @now)
            """, new { id = Ids.New(), day, name, parametersJson, playerId, clientUnix, now }, t);

    /// <summary>
    /// Sorts by count, largest first, and breaks ties by name.
    /// </summary>
    public static async Task<List<(string Name, long Count)>> CountsForDayAsync(DbConnection c, string day) =>
        (await c.QueryAsync<(string Name, long Count)>(
            "SELECT name, COUNT(*) AS n FROM analytics_events WHERE event_day = @day GROUP BY name ORDER BY n DESC, name ASC", new { day })).ToList();
}
