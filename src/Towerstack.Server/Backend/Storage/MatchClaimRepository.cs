using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// One row per player and match. Each claim is a guarded update that succeeds only while its column is still empty,
/// so a replayed ticket or two requests racing each other get one success between them.
/// </summary>
public static class MatchClaimRepository
{
    public static async Task<MatchClaimRow> EnsureAsync(DbConnection c, DbTransaction t, string playerId, string matchId, string scene, long now)
    {
        await c.ExecuteAsync("""
            INSERT INTO match_claims (player_id, match_id, scene, stats_recorded, created_unix) VALUES (@playerId, @matchId, @scene, 0, @now)
            ON CONFLICT (player_id, match_id) DO NOTHING
            """, new { playerId, matchId, scene, now }, t);
        return await c.QuerySingleAsync<MatchClaimRow>("""
            SELECT scene AS Scene, stats_recorded AS StatsRecorded, blocks AS Blocks, rating_change AS RatingChange, coins AS Coins, event_result AS EventResult
            FROM match_claims WHERE player_id = @playerId AND match_id = @matchId
            """, new { playerId, matchId }, t);
    }

    /// <summary>The claim of a match's statistics as a statement: it changes one row, or none when they were recorded before.</summary>
    public static Statement RecordStats(string playerId, string matchId, string scene, long blocks, long? ratingChange, long now) =>
        new("""
            INSERT INTO match_claims (player_id, match_id, scene, stats_recorded, blocks, rating_change, created_unix)
            VALUES (@playerId, @matchId, @scene, 1, @blocks, @ratingChange, @now)
            ON CONFLICT (player_id, match_id) DO UPDATE SET stats_recorded = 1, blocks = excluded.blocks, rating_change = excluded.rating_change
            WHERE match_claims.stats_recorded = 0
            """, ("@playerId", playerId), ("@matchId", matchId), ("@scene", scene), ("@blocks", blocks), ("@ratingChange", ratingChange), ("@now", now));

    public static async Task<bool> RecordCoinsAsync(DbConnection c, DbTransaction t, string playerId, string matchId, long coins) =>
        await c.ExecuteAsync("UPDATE match_claims SET coins = @coins WHERE player_id = @playerId AND match_id = @matchId AND coins IS NULL",
            new { playerId, matchId, coins }, t) == 1;

    public static async Task<bool> RecordAdvertBonusAsync(DbConnection c, DbTransaction t, string playerId, string matchId, long coins) =>
        await c.ExecuteAsync("UPDATE match_claims SET advert_bonus = @coins WHERE player_id = @playerId AND match_id = @matchId AND advert_bonus IS NULL",
            new { playerId, matchId, coins }, t) == 1;

    public static async Task<bool> RecordEventResultAsync(DbConnection c, DbTransaction t, string playerId, string matchId, string result) =>
        await c.ExecuteAsync("UPDATE match_claims SET event_result = @result WHERE player_id = @playerId AND match_id = @matchId AND event_result IS NULL",
            new { playerId, matchId, result }, t) == 1;

    /// <summary>The statistics the player's matches recorded since <paramref name="sinceUnix"/> add up to, for the quests.</summary>
    public static async Task<Cloud.QuestEvidence> QuestEvidenceAsync(DbConnection c, DbTransaction t, string playerId, long sinceUnix)
    {
        var row = await c.QuerySingleAsync<(long Matches, long Wins, long Blocks, long Most)>("""
            SELECT COUNT(*), COALESCE(SUM(CASE WHEN rating_change IS NULL OR rating_change > 0 THEN 1 ELSE 0 END), 0),
                   COALESCE(SUM(blocks), 0), COALESCE(MAX(blocks), 0)
            FROM match_claims WHERE player_id = @playerId AND stats_recorded = 1 AND created_unix >= @sinceUnix
            """, new { playerId, sinceUnix }, t);
        return new Cloud.QuestEvidence(row.Matches, row.Wins, row.Blocks, row.Most);
    }

    /// <summary>Records a daily quest's reward as paid; false when that slot was already paid today.</summary>
    public static async Task<bool> ClaimQuestAsync(DbConnection c, DbTransaction t, string playerId, string questDay, int slot) =>
        await c.ExecuteAsync("INSERT INTO quest_claims (player_id, quest_day, slot) VALUES (@playerId, @questDay, @slot) ON CONFLICT (player_id, quest_day, slot) DO NOTHING",
            new { playerId, questDay, slot }, t) == 1;
}
