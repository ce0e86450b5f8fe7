namespace Towerstack.Server.Backend.Http;

/// <summary>
/// What a handler knows about the call: the signed-in player (empty for anonymous calls), the match ticket header and
/// the caller's address.
/// </summary>
public sealed record CallContext(string PlayerId, string? MatchTicket, CancellationToken Cancel, System.Net.IPAddress? Caller = null)
{
    public bool SignedIn => PlayerId.Length > 0;
}
