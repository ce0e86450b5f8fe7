/*
 * Reads and writes named whole-number values per player in the statistics table, where player id
 * and name together identify a row. Writes are upserts that differ in how they treat a stored
 * value: some overwrite it, others keep the larger one. Each write also stamps updated_unix, which
 * the ranking query uses to order equal values. Most methods run at once on the caller's
 * connection and transaction, while StoreMatch only builds a Statement that the caller has to
 * execute.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class StatisticsRepository
{
    /// <summary>
    /// Names are compared ordinally, so they are case-sensitive. A player without rows gets an
    /// empty dictionary, not null.
    /// </summary>
    public static async Task<Dictionary<string, long>> AllAsync(DbConnection c, DbTransaction? t, string playerId) =>
        (await c.QueryAsync<(string Name, long Value)>("SELECT name, value FROM statistics WHERE player_id = @playerId", new { playerId }, t))
            .ToDictionary(r => r.Name, r => r.Value, StringComparer.Ordinal);

    /// <summary>
    /// Null means the player has no such row, which keeps a missing statistic apart from a stored
    /// 0.
    /// </summary>
    public static async Task<long?> ValueAsync(DbConnection c, DbTransaction? t, string playerId, string name) =>
        await PreparedSql.ScalarAsync(c, t, "SELECT value FROM statistics WHERE player_id = @playerId AND name = @name", ("@playerId", playerId), ("@name", name)) is { } v
            ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Overwrites whatever is stored, even with a lower value; use RaiseAsync for values that must
    /// not fall.
    /// </summary>
    public static Task SetAsync(DbConnection c, DbTransaction t, string playerId, string name, long value, long now) =>
        c.ExecuteAsync("""
            INSERT INTO statistics (player_id, name, value, updated_unix) VALUES (@playerId, @name, @value, @now)
            ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, updated_unix = excluded.updated_unix
            """, new { playerId, name, value, now }, t);

    /// <summary>Keeps the larger of the stored and the new value (records never go down).</summary>
    public static Task RaiseAsync(DbConnection c, DbTransaction t, string playerId, string name, long value, long now) =>
        c.ExecuteAsync("""
            INSERT INTO statistics (player_id, name, value, updated_unix) VALUES (@playerId, @name, @value, @now)
            ON CONFLICT (player_id, name) DO UPDATE SET
                value = CASE WHEN excluded.value > statistics.value THEN excluded.value ELSE statistics.value END,
                updated_unix = excluded.updated_unix
            """, new { playerId, name, value, now }, t);

    /// <summary>A match's statistics in one statement: the rating and score as given (when given), the record raised only.</summary>
    public static Statement StoreMatch(string playerId, long? rating, long blocks, long now) =>
        rating is null ? new(StoreScoreSql, ("@playerId", playerId), ("@blocks", blocks), ("@now", now))
            : new(StoreRatingSql, ("@playerId", playerId), ("@rating", rating), ("@blocks", blocks), ("@now", now));

    /// <summary>
    /// Only BlockRecord is protected from falling. With 120 stored under both names, a match of 90
    /// sets BlocksScore to 90 and leaves BlockRecord at 120; both rows get the new time. No Rating
    /// row is touched, so an earlier rating survives a match that gave none.
    /// </summary>
    private const string StoreScoreSql = """
              INSERT INTO statistics (player_id, name, value, updated_unix) VALUES (@playerId, 'BlocksScore', @blocks, @now), (@playerId, 'BlockRecord', @blocks, @now)
              ON CONFLICT (player_id, name) DO UPDATE SET
                  value = CASE WHEN excluded.name = 'BlockRecord' AND statistics.value > excluded.value THEN statistics.value ELSE excluded.value END,
                  updated_unix = excluded.updated_unix
              """;

    /// <summary>
    /// Rating is overwritten like BlocksScore, so it may go down: 1500 followed by 1480 stores
    /// 1480.
    /// </summary>
    private const string StoreRatingSql = """
              INSERT INTO statistics (player_id, name, value, updated_unix)
              VALUES (@playerId, 'Rating', @rating, @now), (@playerId, 'BlocksScore', @blocks, @now), (@playerId, 'BlockRecord', @blocks, @now)
              ON CONFLICT (player_id, name) DO UPDATE SET
                  value = CASE WHEN excluded.name = 'BlockRecord' AND statistics.value > excluded.value THEN statistics.value ELSE excluded.value END,
                  updated_unix = excluded.updated_unix
              """;

    /// <summary>
    /// Start is a zero-based offset: start 10 with count 10 gives places 11 to 20. Equal values
    /// rank the earlier updated_unix first, and player_id settles what remains, so the order is the
    /// same on each call over unchanged data. The inner join leaves out players without an accounts
    /// row.
    /// </summary>
    public static async Task<List<(string PlayerId, string? DisplayName, long Value)>> TopAsync(DbConnection c, string name, int start, int count) =>
        (await c.QueryAsync<(string PlayerId, string? DisplayName, long Value)>("""
            SELECT s.player_id, a.display_name, s.value FROM statistics s JOIN accounts a ON a.player_id = s.player_id
            WHERE s.name = @name ORDER BY s.value DESC, s.updated_unix ASC, s.player_id ASC LIMIT @count OFFSET @start
            """, new { name, start, count })).ToList();
}
