using Towerstack.Protocol.Backend;
using Towerstack.Server.Auth;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Auth;

/// <summary>
/// Checks the match ticket a call carries: signed by the room server with the shared secret, not expired, and issued
/// to the calling player. Offline matches get their ticket from the backend itself, for the scene "Offline" only.
/// </summary>
public sealed class MatchProof(SignedToken signer, TimeProvider clock)
{
    public const string OfflineScene = "Offline";
    private static readonly TimeSpan OfflineLifetime = TimeSpan.FromHours(2);

    public MatchTicket Require(CallContext call)
    {
        if (string.IsNullOrEmpty(call.MatchTicket))
            throw new BackendProblem(BackendErrorCode.MatchTicketRequired, "a match ticket is required: only a finished match can do this");
        var ticket = MatchTicket.Verify(signer, call.MatchTicket, clock.GetUtcNow());
        if (ticket is null || !string.Equals(ticket.PlayerName, call.PlayerId, StringComparison.Ordinal))
            throw new BackendProblem(BackendErrorCode.InvalidMatchTicket, "the match ticket is invalid, expired or not yours");
        return ticket;
    }

    public string IssueOffline(string playerId) =>
        MatchTicket.Issue(signer, "offline-" + Ids.New(), playerId, OfflineScene, 1, clock.GetUtcNow().Add(OfflineLifetime));
}
