/*
 * Stores advert views and impressions. A view row starts with completed and receipt_used at 0;
 * MarkCompletedAsync sets the first, and only then can UseReceiptAsync set the second, once. The
 * counting queries let a caller limit open and recent views, and they take the caller's
 * transaction so that count and insert can belong to one unit. Impressions are separate rows with
 * no link to a view.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class AdRepository
{
    /// <summary>
    /// The length and reward are stored with the view, so later steps can read what applied when it
    /// started.
    /// </summary>
    public static Task StartViewAsync(DbConnection c, DbTransaction t, string viewId, string playerId, string placement, long startedMs, long durationMs, int reward) =>
        c.ExecuteAsync("""
            INSERT INTO ad_views (view_id, player_id, placement, started_unix_ms, duration_ms, reward_amount, completed, receipt_used)
            VALUES (@viewId, @playerId, @placement, @startedMs, @durationMs, @reward, 0, 0)
            """, new { viewId, playerId, placement, startedMs, durationMs, reward }, t);

    /// <summary>Views of the player still playing at <paramref name="nowMs"/>: not completed and within their length and the grace.</summary>
    public static Task<long> OpenViewsAsync(DbConnection c, DbTransaction t, string playerId, long nowMs, long graceMs) =>
        c.ExecuteScalarAsync<long>("""
            SELECT COUNT(*) FROM ad_views
            WHERE player_id = @playerId AND completed = 0 AND started_unix_ms + duration_ms + @graceMs > @nowMs
            """, new { playerId, nowMs, graceMs }, t);

    /// <summary>
    /// Counts views from the moment they start, finished or not, and includes one started exactly
    /// at sinceMs.
    /// </summary>
    public static Task<long> ViewsSinceAsync(DbConnection c, DbTransaction t, string playerId, string placement, long sinceMs) =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ad_views WHERE player_id = @playerId AND started_unix_ms >= @sinceMs AND placement = @placement",
            new { playerId, placement, sinceMs }, t);

    /// <summary>
    /// Gives null for an unknown id. The column aliases must match the members of AdViewRow,
    /// because Dapper maps by name.
    /// </summary>
    public static Task<AdViewRow?> FindViewAsync(DbConnection c, DbTransaction? t, string viewId) =>
        c.QuerySingleOrDefaultAsync<AdViewRow?>("""
            SELECT player_id AS PlayerId, placement AS Placement, started_unix_ms AS StartedUnixMs, duration_ms AS DurationMs,
                   reward_amount AS RewardAmount, completed AS Completed, receipt_used AS ReceiptUsed
            FROM ad_views WHERE view_id = @viewId
            """, new { viewId }, t);

    /// <summary>
    /// Matches by id alone, so owner and elapsed time are for the caller to check first. Repeating
    /// it leaves the flag at 1, and an unknown id changes nothing.
    /// </summary>
    public static Task MarkCompletedAsync(DbConnection c, DbTransaction t, string viewId) =>
        c.ExecuteAsync("UPDATE ad_views SET completed = 1 WHERE view_id = @viewId", new { viewId }, t);

    /// <summary>Spends a finished view's receipt; false when it was spent already or the view never finished.</summary>
    public static async Task<bool> UseReceiptAsync(DbConnection c, DbTransaction t, string viewId, string playerId) =>
        await c.ExecuteAsync("UPDATE ad_views SET receipt_used = 1 WHERE view_id = @viewId AND player_id = @playerId AND completed = 1 AND receipt_used = 0",
            new { viewId, playerId }, t) == 1;

    /// <summary>
    /// Each call creates a new id, so calling twice stores two impressions. The player may be null;
    /// ImpressionCountAsync does not count such rows for anyone.
    /// </summary>
    public static Task AddImpressionAsync(DbConnection c, DbTransaction t, string? playerId, string placement, string format, string network, long revenueMicros, long now) =>
        c.ExecuteAsync("""
            INSERT INTO ad_impressions (impression_id, player_id, placement, ad_format, ad_network, revenue_micros, created_unix)
            VALUES (@id, @playerId, @placement, @format, @network, @revenueMicros, @now)
            """, new { id = Ids.New(), playerId, placement, format, network, revenueMicros, now }, t);

    public static Task<long> ImpressionCountAsync(DbConnection c, string playerId) =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ad_impressions WHERE player_id = @playerId", new { playerId });
}
