using System.Collections.Concurrent;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Auth;

/// <summary>
/// Session tickets: 32 random bytes handed to the client once; the database keeps only their SHA-256, so a copy of
/// the database cannot be used to act as a player. Resolved tickets are cached until they expire.
/// </summary>
public sealed class SessionService(Database database, TimeProvider clock, TimeSpan lifetime)
{
    private const int MaxTicketLength = 128;
    private const int MaxCached = 100_000;
    private readonly ConcurrentDictionary<string, SessionRow> _cache = new(StringComparer.Ordinal);

    public TimeSpan Lifetime => lifetime;

    public async Task<(string Ticket, long ExpiresUnix)> CreateAsync(DbConnection c, DbTransaction t, string playerId)
    {
        var ticket = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        long expires = clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        await SessionRepository.AddAsync(c, t, Hash(ticket), playerId, expires);
        return (ticket, expires);
    }

    /// <summary>The player the ticket signs in, or null when it is unknown, malformed or expired.</summary>
    public async Task<string?> ResolveAsync(string ticket, CancellationToken cancel)
    {
        if (ticket.Length > MaxTicketLength) return null;
        var hash = Hash(ticket);
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (!_cache.TryGetValue(hash, out var row))
        {
            row = await database.ReadAsync(c => SessionRepository.FindAsync(c, hash), cancel);
            if (row is null) return null;
            // The database holds every session; the cache is only a shortcut, so when it grows large it starts over.
            if (_cache.Count >= MaxCached) _cache.Clear();
            _cache[hash] = row;
        }
        if (row.ExpiresUnix < now)
        {
            _cache.TryRemove(hash, out _);
            return null;
        }
        return row.PlayerId;
    }

    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
