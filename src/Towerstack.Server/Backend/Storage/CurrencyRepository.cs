using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class CurrencyRepository
{
    /// <summary>
    /// Adds delta (negative to spend) in one guarded statement: the row changes only while the balance stays within
    /// 0 and int.MaxValue, so concurrent spenders can never take it below zero. Null when the guard refused.
    /// </summary>
    public static async Task<long?> TryAddAsync(DbConnection c, DbTransaction t, string playerId, string code, long delta)
    {
        // Spending needs a balance row to exist; only a credit may have to create it.
        if (delta > 0)
            await c.ExecuteAsync("INSERT INTO currencies (player_id, code, balance) VALUES (@playerId, @code, 0) ON CONFLICT (player_id, code) DO NOTHING",
                new { playerId, code }, t);
        return await c.QuerySingleOrDefaultAsync<long?>("""
            UPDATE currencies SET balance = balance + @delta
            WHERE player_id = @playerId AND code = @code AND balance + @delta >= 0 AND balance + @delta <= 2147483647
            RETURNING balance
            """, new { playerId, code, delta }, t);
    }

    public static async Task<long> BalanceAsync(DbConnection c, DbTransaction? t, string playerId, string code) =>
        await c.QuerySingleOrDefaultAsync<long?>("SELECT balance FROM currencies WHERE player_id = @playerId AND code = @code",
            new { playerId, code }, t) ?? 0;

    public static async Task<Dictionary<string, long>> AllAsync(DbConnection c, DbTransaction? t, string playerId) =>
        (await c.QueryAsync<(string Code, long Balance)>("SELECT code, balance FROM currencies WHERE player_id = @playerId", new { playerId }, t))
            .ToDictionary(r => r.Code, r => r.Balance, StringComparer.Ordinal);
}
