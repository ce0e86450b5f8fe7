using Microsoft.Extensions.Logging;
using StackExchange.Redis;
using Towerstack.Server.Auth;

namespace Towerstack.Server.Rooms;

/// <summary>
/// Signs the match tickets the room hands its players when a match scene loads. A ticket is worth a result, so a
/// player gets one for a new match only once the shortest match has passed since their last one, and only so many
/// an hour; the same match's ticket is handed out again (a rejoin) as often as asked. With a shared ledger those
/// limits hold across the deployment's room servers; should its Redis fail, this server's own ledger stands in.
/// </summary>
internal sealed class MatchTicketIssuer(SignedToken signer, RoomServerOptions options, TimeProvider clock,
    SharedTicketLedger? shared = null, Action<Action>? underServerLock = null, ILogger? logger = null)
{
    private const int MaxTracked = 200_000;
    private readonly Dictionary<string, Ledger> _players = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>
    /// Hands <paramref name="deliver"/> the ticket, or null when the player may not have one for this match yet:
    /// at once from this server's ledger, or under the server's lock once the shared ledger has answered.
    /// </summary>
    public void Issue(string matchId, string playerName, string scene, int seatCount, Action<string?> deliver)
    {
        if (shared is null || underServerLock is null)
        {
            deliver(Issue(matchId, playerName, scene, seatCount));
            return;
        }
        _ = IssueSharedAsync(matchId, playerName, scene, seatCount, deliver);
    }

    private async Task IssueSharedAsync(string matchId, string playerName, string scene, int seatCount, Action<string?> deliver)
    {
        string? ticket;
        try
        {
            var issued = await shared!.TakeAsync(playerName, matchId, clock.GetUtcNow().ToUnixTimeMilliseconds());
            ticket = issued is { } ms
                ? MatchTicket.Issue(signer, matchId, playerName, scene, seatCount, DateTimeOffset.FromUnixTimeMilliseconds(ms), options.MatchTicketLifetime)
                : null;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger?.LogWarning("match tickets: the shared ledger cannot be reached, this server's own decides: {Error}", e.Message);
            ticket = Issue(matchId, playerName, scene, seatCount);
        }
        underServerLock!(() => deliver(ticket));
    }

    /// <summary>The ticket from this server's own ledger, or null when the player may not have one for this match yet.</summary>
    public string? Issue(string matchId, string playerName, string scene, int seatCount)
    {
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            if (!_players.TryGetValue(playerName, out var ledger))
            {
                if (_players.Count >= MaxTracked) Forget(now);
                _players[playerName] = ledger = new Ledger();
            }
            if (ledger.MatchId != matchId)
            {
                while (ledger.Hour.Count > 0 && now - ledger.Hour.Peek() >= TimeSpan.FromHours(1)) ledger.Hour.Dequeue();
                if (ledger.MatchId is not null && now - ledger.Issued < options.MinMatchLength) return null;
                if (ledger.Hour.Count >= options.MatchTicketsPerHour) return null;
                ledger.MatchId = matchId;
                ledger.Issued = now;
                ledger.Hour.Enqueue(now);
            }
            return MatchTicket.Issue(signer, matchId, playerName, scene, seatCount, ledger.Issued, options.MatchTicketLifetime);
        }
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var name in _players.Where(p => now - p.Value.Issued >= TimeSpan.FromHours(1)).Select(p => p.Key).ToList())
            _players.Remove(name);
    }

    private sealed class Ledger
    {
        public string? MatchId { get; set; }

        public DateTimeOffset Issued { get; set; }

        public Queue<DateTimeOffset> Hour { get; } = new();
    }
}
