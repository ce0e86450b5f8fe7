namespace Towerstack.Server.Backend.Http;

/// <summary>What a handler knows about the call: the signed-in player (empty for anonymous calls) and the match ticket header.</summary>
public sealed record CallContext(string PlayerId, string? MatchTicket, CancellationToken Cancel)
{
    public bool SignedIn => PlayerId.Length > 0;
}
