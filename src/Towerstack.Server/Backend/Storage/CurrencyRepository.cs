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
            await PreparedSql.ExecuteAsync(c, t, "INSERT INTO currencies (player_id, code, balance) VALUES (@playerId, @code, 0) ON CONFLICT (player_id, code) DO NOTHING",
                ("@playerId", playerId), ("@code", code));
        var balance = await PreparedSql.ScalarAsync(c, t, """
            UPDATE currencies SET balance = balance + @delta
            WHERE player_id = @playerId AND code = @code AND balance + @delta >= 0 AND balance + @delta <= 2147483647
            RETURNING balance
            """, ("@delta", delta), ("@playerId", playerId), ("@code", code));
        return balance is null ? null : Convert.ToInt64(balance, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static async Task<long> BalanceAsync(DbConnection c, DbTransaction? t, string playerId, string code) =>
        await c.QuerySingleOrDefaultAsync<long?>("SELECT balance FROM currencies WHERE player_id = @playerId AND code = @code",
            new { playerId, code }, t) ?? 0;

    public static async Task<Dictionary<string, long>> AllAsync(DbConnection c, DbTransaction? t, string playerId) =>
        (await c.QueryAsync<(string Code, long Balance)>("SELECT code, balance FROM currencies WHERE player_id = @playerId", new { playerId }, t))
            .ToDictionary(r => r.Code, r => r.Balance, StringComparer.Ordinal);
}
