/*
 * Sets display names and manages friends, both resting on one lookup key: the trimmed name in
 * invariant upper case. Setting a name stores the name as typed together with its key, and adding
 * a friend builds the key the same way to find the account. Lookup and write share a transaction
 * in both cases. Any change to how the key is built must be made in both methods, or names would
 * stop being found.
 */
using System.Data.Common;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Players;

/// <summary>Display names (unique regardless of case) and the friends list, which names friends by display name.</summary>
public sealed class SocialService(Database database)
{
    private const int MaxDisplayName = 64;

    public async Task<DisplayNameResponse> SetDisplayNameAsync(string playerId, string displayName, CancellationToken cancel)
    {
        var name = displayName.Trim();
        // Tested after trimming, so a name of spaces only has length 0 and is refused.
        if (name.Length is 0 or > MaxDisplayName || name.Any(char.IsControl))
            throw new BackendProblem(BackendErrorCode.InvalidDisplayName, "the name must have 1 to 64 printable characters");
        var key = name.ToUpperInvariant();
        await database.WriteAsync(async (c, t) =>
        {
            var owner = await AccountRepository.FindByDisplayNameAsync(c, t, key);
            // The player's own name is let through, so changing "Anna" to "ANNA" works although
            // both have the same key.
            if (owner is not null && owner != playerId) throw Taken();
            try
            {
                return await AccountRepository.SetDisplayNameAsync(c, t, playerId, name, key);
            }
            catch (DbException e) when (StorageErrors.IsUniqueViolation(e))
            {
                // Another call may take the name between the lookup and the update. The unique
                // constraint then decides, and the loser gets the same answer as from the lookup.
                throw Taken();
            }
        }, cancel);
        return new DisplayNameResponse(name);
    }

    /// <summary>
    /// Turns the friend's name into an account id first; the list stores ids, so a later rename
    /// does not break it.
    /// </summary>
    public async Task<Ack> AddFriendAsync(string playerId, string friendDisplayName, CancellationToken cancel)
    {
        var key = friendDisplayName.Trim().ToUpperInvariant();
        await database.WriteAsync(async (c, t) =>
        {
            var friend = await AccountRepository.FindByDisplayNameAsync(c, t, key);
            // An unknown name and the player's own name get the same refusal, so nobody can
            // befriend themselves.
            if (friend is null || friend == playerId) throw new BackendProblem(BackendErrorCode.FriendNotFound, "no other player has this name");
            await FriendsRepository.AddAsync(c, t, playerId, friend);
            return 0;
        }, cancel);
        return new Ack(true);
    }

    /// <summary>
    /// A friend without a display name is listed with an empty one, not left out.
    /// </summary>
    public Task<FriendsResponse> FriendsAsync(string playerId, CancellationToken cancel) =>
        database.ReadAsync(async c => new FriendsResponse((await FriendsRepository.ListAsync(c, playerId))
            .Select(f => new FriendRow(f.FriendId, f.DisplayName ?? "")).ToList()), cancel);

    private static BackendProblem Taken() => new(BackendErrorCode.DisplayNameTaken, "this name is already taken");
}
