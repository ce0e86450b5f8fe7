/*
 * Keeps the items each player holds, one row per player and item. A stackable item counts its uses
 * in remaining_uses, while a single item has null there and can be held only once. Both grant
 * methods insert or resolve the conflict in one statement, so no separate check for an existing
 * row is needed. ConsumeOneAsync takes uses away again and removes the row once none are left.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class InventoryRepository
{
    /// <summary>
    /// Aliases the columns to the parameter names of InventoryRow, so Dapper can fill it; a renamed
    /// parameter must be renamed here too.
    /// </summary>
    private const string Columns = "item_id AS ItemId, item_class AS ItemClass, item_instance_id AS ItemInstanceId, display_name AS DisplayName, remaining_uses AS RemainingUses";

    public static async Task<List<InventoryRow>> AllAsync(DbConnection c, DbTransaction? t, string playerId) =>
        (await c.QueryAsync<InventoryRow>($"SELECT {Columns} FROM inventory WHERE player_id = @playerId ORDER BY item_class, item_id", new { playerId }, t)).ToList();

    /// <summary>
    /// Null when the item is not held. Player and item identify at most one row, the same pair the
    /// grants use as their conflict target.
    /// </summary>
    public static Task<InventoryRow?> FindAsync(DbConnection c, DbTransaction? t, string playerId, string itemId) =>
        c.QuerySingleOrDefaultAsync<InventoryRow?>($"SELECT {Columns} FROM inventory WHERE player_id = @playerId AND item_id = @itemId", new { playerId, itemId }, t);

    /// <summary>Puts an item in and returns its row; a stackable item gains a use. Null when a single item is already held.</summary>
    public static Task<InventoryRow?> GrantReturningAsync(DbConnection c, DbTransaction t, string playerId, string itemId, string itemClass, string displayName, bool stackable) =>
        PreparedSql.FirstAsync(c, t, stackable ? GrantStackSql : GrantSingleSql, Row,
            ("@playerId", playerId), ("@itemId", itemId), ("@instance", Ids.New()), ("@itemClass", itemClass), ("@displayName", displayName));

    /// <summary>
    /// Adds one use per call: the first grant stores 1, the next makes it 2. On a conflict the row
    /// keeps its instance id, class and display name, so the returned instance id can differ from
    /// the newly generated one.
    /// </summary>
    private const string GrantStackSql = """
        INSERT INTO inventory (player_id, item_id, item_instance_id, item_class, display_name, remaining_uses)
        VALUES (@playerId, @itemId, @instance, @itemClass, @displayName, 1)
        ON CONFLICT (player_id, item_id) DO UPDATE SET remaining_uses = inventory.remaining_uses + 1
        RETURNING item_id, item_class, item_instance_id, display_name, remaining_uses
        """;

    /// <summary>
    /// A conflict changes nothing and therefore returns no row, which is how GrantReturningAsync
    /// comes to give null for an item already held.
    /// </summary>
    private const string GrantSingleSql = """
        INSERT INTO inventory (player_id, item_id, item_instance_id, item_class, display_name, remaining_uses)
        VALUES (@playerId, @itemId, @instance, @itemClass, @displayName, NULL)
        ON CONFLICT (player_id, item_id) DO NOTHING
        RETURNING item_id, item_class, item_instance_id, display_name, remaining_uses
        """;

    /// <summary>
    /// Reads by position, so the order must stay that of both RETURNING lists. Null uses mark a
    /// single item.
    /// </summary>
    private static InventoryRow Row(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetInt64(4));

    /// <summary>Puts an item in; a stackable item already held gains the uses instead. False when a single item is already held.</summary>
    public static async Task<bool> GrantAsync(DbConnection c, DbTransaction t, string playerId, string itemId, string itemClass, string displayName, int? uses)
    {
        // A given number of uses selects the stackable path: holding 2 and granting 3 leaves 5.
        // Insert and update both affect one row, so this path reports true either way.
        if (uses is int add)
        {
            return await c.ExecuteAsync("""
                INSERT INTO inventory (player_id, item_id, item_instance_id, item_class, display_name, remaining_uses)
                VALUES (@playerId, @itemId, @instance, @itemClass, @displayName, @add)
                ON CONFLICT (player_id, item_id) DO UPDATE SET remaining_uses = inventory.remaining_uses + excluded.remaining_uses
                """, new { playerId, itemId, instance = Ids.New(), itemClass, displayName, add }, t) == 1;
        }
        // Without uses the item is single; a conflict affects no rows, so the result is false and
        // the held item stays as it was.
        return await c.ExecuteAsync("""
            INSERT INTO inventory (player_id, item_id, item_instance_id, item_class, display_name, remaining_uses)
            VALUES (@playerId, @itemId, @instance, @itemClass, @displayName, NULL)
            ON CONFLICT (player_id, item_id) DO NOTHING
            """, new { playerId, itemId, instance = Ids.New(), itemClass, displayName }, t) == 1;
    }

    /// <summary>Takes one use of a held stackable item (the last use removes it). False when none is held.</summary>
    public static async Task<bool> ConsumeOneAsync(DbConnection c, DbTransaction t, string playerId, string itemId)
    {
        // The guard sits in the update itself, so competing requests cannot take the same last use
        // twice. A single item has null uses, which fails the comparison, so it is never consumed
        // here.
        int changed = await c.ExecuteAsync(
            "UPDATE inventory SET remaining_uses = remaining_uses - 1 WHERE player_id = @playerId AND item_id = @itemId AND remaining_uses > 0",
            new { playerId, itemId }, t);
        if (changed == 0) return false;
        // Clears the row only when the update reached zero: 3 uses become 2 and stay, 1 becomes 0
        // and the row goes. It needs the same transaction as the update, or an empty row could
        // remain.
        await c.ExecuteAsync("DELETE FROM inventory WHERE player_id = @playerId AND item_id = @itemId AND remaining_uses <= 0", new { playerId, itemId }, t);
        return true;
    }
}
