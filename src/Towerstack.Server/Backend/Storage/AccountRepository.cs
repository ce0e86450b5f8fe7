/*
 * Stores accounts, the external identities linked to them, passwords and display names. Most
 * methods run a single statement on the caller's connection, and the writes join the caller's
 * transaction, so steps such as creating an account and linking its first identity can commit
 * together. Lookups return null when nothing matches, and the deletes and the display name update
 * return the number of rows changed.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class AccountRepository
{
    /// <summary>
    /// Leaves the display name unset; SetDisplayNameAsync fills it in later.
    /// </summary>
    public static Task CreateAsync(DbConnection c, DbTransaction t, string playerId, long now) =>
        c.ExecuteAsync("INSERT INTO accounts (player_id, created_unix) VALUES (@playerId, @now)", new { playerId, now }, t);

    /// <summary>
    /// Finds the player behind a provider's subject. The single-row query throws if two rows match,
    /// so a provider and subject pair must belong to one player.
    /// </summary>
    public static Task<string?> FindByIdentityAsync(DbConnection c, DbTransaction? t, string provider, string subject) =>
        c.QuerySingleOrDefaultAsync<string?>("SELECT player_id FROM identities WHERE provider = @provider AND subject = @subject",
            new { provider, subject }, t);

    /// <summary>
    /// The reverse lookup, which likewise expects at most one identity per player and provider.
    /// </summary>
    public static Task<string?> IdentityOfAsync(DbConnection c, DbTransaction? t, string playerId, string provider) =>
        c.QuerySingleOrDefaultAsync<string?>("SELECT subject FROM identities WHERE player_id = @playerId AND provider = @provider",
            new { playerId, provider }, t);

    public static Task AddIdentityAsync(DbConnection c, DbTransaction t, string provider, string subject, string playerId) =>
        c.ExecuteAsync("INSERT INTO identities (provider, subject, player_id) VALUES (@provider, @subject, @playerId)",
            new { provider, subject, playerId }, t);

    /// <summary>
    /// Removes by the identity itself, whichever player holds it; RemoveIdentityOfAsync goes by
    /// player instead. Both return 0 when there was nothing to remove.
    /// </summary>
    public static Task<int> RemoveIdentityAsync(DbConnection c, DbTransaction t, string provider, string subject) =>
        c.ExecuteAsync("DELETE FROM identities WHERE provider = @provider AND subject = @subject", new { provider, subject }, t);

    public static Task<int> RemoveIdentityOfAsync(DbConnection c, DbTransaction t, string playerId, string provider) =>
        c.ExecuteAsync("DELETE FROM identities WHERE player_id = @playerId AND provider = @provider", new { playerId, provider }, t);

    /// <summary>
    /// Keeps one password row per player: setting it again replaces both username and hash. The
    /// hash is stored as given, so it must be computed before the call.
    /// </summary>
    public static Task SetPasswordAsync(DbConnection c, DbTransaction t, string playerId, string username, string hash) =>
        c.ExecuteAsync("""
            INSERT INTO passwords (player_id, username, password_hash) VALUES (@playerId, @username, @hash)
            ON CONFLICT (player_id) DO UPDATE SET username = excluded.username, password_hash = excluded.password_hash
            """, new { playerId, username, hash }, t);

    public static Task<string?> PasswordHashAsync(DbConnection c, string playerId) =>
        c.QuerySingleOrDefaultAsync<string?>("SELECT password_hash FROM passwords WHERE player_id = @playerId", new { playerId });

    /// <summary>
    /// Writes the name and its lookup key together, because FindByDisplayNameAsync searches only
    /// the key; callers must derive the key the same way for both. Returns 0 when the account does
    /// not exist.
    /// </summary>
    public static Task<int> SetDisplayNameAsync(DbConnection c, DbTransaction t, string playerId, string name, string key) =>
        c.ExecuteAsync("UPDATE accounts SET display_name = @name, display_name_key = @key WHERE player_id = @playerId",
            new { playerId, name, key }, t);

    public static Task<string?> FindByDisplayNameAsync(DbConnection c, DbTransaction? t, string key) =>
        c.QuerySingleOrDefaultAsync<string?>("SELECT player_id FROM accounts WHERE display_name_key = @key", new { key }, t);

    /// <summary>
    /// Null means either that the account has no name yet or that there is no such account.
    /// </summary>
    public static Task<string?> DisplayNameAsync(DbConnection c, string playerId) =>
        c.QuerySingleOrDefaultAsync<string?>("SELECT display_name FROM accounts WHERE player_id = @playerId", new { playerId });
}
