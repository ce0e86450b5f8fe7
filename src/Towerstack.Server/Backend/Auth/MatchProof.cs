using Towerstack.Protocol.Backend;
using Towerstack.Server.Auth;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Auth;

/// <summary>
/// Checks the match ticket a call carries: signed by the room server with the shared secret, not expired, and issued
/// to the calling player, and issued at least the minimum match length ago: a "match" that ended as soon as it was
/// ticketed never ran. Offline matches get their ticket from the backend itself, for the scene "Offline" only, when
/// they end; the interval between those tickets stands in for the match length there.
/// </summary>
public sealed class MatchProof(SignedToken signer, Database database, TimeProvider clock, TimeSpan minMatchLength)
{
    public const string OfflineScene = "Offline";
    public static readonly TimeSpan OfflineInterval = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan OfflineLifetime = TimeSpan.FromHours(2);

    public MatchTicket Require(CallContext call)
    {
        if (string.IsNullOrEmpty(call.MatchTicket))
            throw new BackendProblem(BackendErrorCode.MatchTicketRequired, "a match ticket is required: only a finished match can do this");
        var ticket = MatchTicket.Verify(signer, call.MatchTicket, clock.GetUtcNow());
        if (ticket is null || !string.Equals(ticket.PlayerName, call.PlayerId, StringComparison.Ordinal))
            throw new BackendProblem(BackendErrorCode.InvalidMatchTicket, "the match ticket is invalid, expired or not yours");
        if (ticket.Scene != OfflineScene && clock.GetUtcNow().ToUnixTimeSeconds() - ticket.IssuedUnix < (long)minMatchLength.TotalSeconds)
            throw new BackendProblem(BackendErrorCode.MatchTooShort, "this match has not run long enough to have a result");
        return ticket;
    }

    /// <summary>
    /// An offline match's ticket. No room server watched that match, so its result cannot be checked; at most one
    /// ticket per player every <see cref="OfflineInterval"/> keeps scripted "matches" from printing coins.
    /// </summary>
    public async Task<string> IssueOfflineAsync(string playerId, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        bool taken = await database.WriteAsync((c, t) =>
            OfflineTicketRepository.TryTakeAsync(c, t, playerId, now.ToUnixTimeSeconds(), (long)OfflineInterval.TotalSeconds), cancel);
        if (!taken) throw new BackendProblem(BackendErrorCode.MatchTicketRequired, "an offline match cannot end this soon after the last one");
        return MatchTicket.Issue(signer, "offline-" + Ids.New(), playerId, OfflineScene, 1, now, OfflineLifetime);
    }
}
