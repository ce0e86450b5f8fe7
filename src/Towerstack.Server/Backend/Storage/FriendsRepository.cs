/*
 * Stores friend links and lists them with display names.
 */
using System.Data.Common;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

public static class FriendsRepository
{
    /// <summary>
    /// Links one direction only; a mutual friendship takes two calls. Adding an existing friend
    /// does nothing.
    /// </summary>
    public static Task AddAsync(DbConnection c, DbTransaction t, string playerId, string friendId) =>
        c.ExecuteAsync("INSERT INTO friends (player_id, friend_id) VALUES (@playerId, @friendId) ON CONFLICT (player_id, friend_id) DO NOTHING",
            new { playerId, friendId }, t);

    /// <summary>
    /// The join yields only friends that have an account; the name is null while unset.
    /// </summary>
    public static async Task<List<(string FriendId, string? DisplayName)>> ListAsync(DbConnection c, string playerId) =>
        (await c.QueryAsync<(string FriendId, string? DisplayName)>("""
            SELECT f.friend_id, a.display_name FROM friends f JOIN accounts a ON a.player_id = f.friend_id
            WHERE f.player_id = @playerId ORDER BY a.display_name
            """, new { playerId })).ToList();
}
