using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class PlayerDataRepository
{
    public const string UserKind = "user";
    public const string ReadOnlyKind = "read_only";

    /// <summary>
    /// No rows give an empty dictionary, not null. The tuple is filled by column order, so data_key
    /// must stay first.
    /// </summary>
    public static async Task<Dictionary<string, string>> ReadAsync(DbConnection c, DbTransaction? t, string playerId, string kind) =>
        (await c.QueryAsync<(string Key, string Value)>("SELECT data_key, value FROM player_data WHERE player_id = @playerId AND kind = @kind",
            new { playerId, kind }, t)).ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);

    /// <summary>
    /// A key without a row gives null rather than an exception.
    /// </summary>
    public static Task<string?> ValueAsync(DbConnection c, DbTransaction? t, string playerId, string kind, string key) =>
        c.QuerySingleOrDefaultAsync<string?>("SELECT value FROM player_data WHERE player_id = @playerId AND kind = @kind AND data_key = @key",
            new { playerId, kind, key }, t);

    public static Task WriteAsync(DbConnection c, DbTransaction t, string playerId, string kind, string key, string value) =>
        c.ExecuteAsync("""
            INSERT INTO player_data (player_id, kind, data_key, value) VALUES (@playerId, @kind, @key, @value)
            ON CONFLICT (player_id, kind, data_key) DO UPDATE SET value = excluded.value
            """, new { playerId, kind, key, value }, t);

    /// <summary>
    /// Writes a key unless that would give the player more than <paramref name="maxKeys"/> keys of this kind: the count
    /// is taken inside the statement, so writers racing each other cannot both slip under it. False when refused.
    /// </summary>
    public static async Task<bool> TryWriteCappedAsync(DbConnection c, DbTransaction t, string playerId, string kind, string key, string value, int maxKeys) =>
        await c.ExecuteAsync("""
            INSERT INTO player_data (player_id, kind, data_key, value)
            SELECT @playerId, @kind, @key, @value
            WHERE EXISTS (SELECT 1 FROM player_data WHERE player_id = @playerId AND kind = @kind AND data_key = @key)
               OR (SELECT COUNT(*) FROM player_data WHERE player_id = @playerId AND kind = @kind) < @maxKeys
            ON CONFLICT (player_id, kind, data_key) DO UPDATE SET value = excluded.value
            """, new { playerId, kind, key, value, maxKeys }, t) == 1;

    /// <summary>Writes a key only where it is not there yet; false when it already was, so a one-time grant is taken once.</summary>
    public static async Task<bool> TryAddAsync(DbConnection c, DbTransaction t, string playerId, string kind, string key, string value) =>
        await c.ExecuteAsync("""
            INSERT INTO player_data (player_id, kind, data_key, value) VALUES (@playerId, @kind, @key, @value)
            ON CONFLICT (player_id, kind, data_key) DO NOTHING
            """, new { playerId, kind, key, value }, t) == 1;

    public static Task<long> CountAsync(DbConnection c, DbTransaction t, string playerId, string kind) =>
        c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM player_data WHERE player_id = @playerId AND kind = @kind", new { playerId, kind }, t);
}
