using Towerstack.Server.Auth;

namespace Towerstack.Server.Rooms;

/// <summary>Signs the match tickets the room hands its players when a match scene loads.</summary>
internal sealed class MatchTicketIssuer(SignedToken signer, TimeSpan lifetime, TimeProvider clock)
{
    public string Issue(string matchId, string playerName, string scene, int seatCount) =>
        MatchTicket.Issue(signer, matchId, playerName.Replace('|', '_'), scene, seatCount, clock.GetUtcNow().Add(lifetime));
}
