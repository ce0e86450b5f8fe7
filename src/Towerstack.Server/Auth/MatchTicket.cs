using System.Globalization;

namespace Towerstack.Server.Auth;

/// <summary>
/// Proof that a player was seated in a match the room server started: "matchId|playerName|scene|seatCount|expiry",
/// signed with the shared secret. The room server issues one per player when a match scene loads; the backend
/// verifies it before it accepts a match result.
/// </summary>
public sealed record MatchTicket(string MatchId, string PlayerName, string Scene, int SeatCount, long ExpiryUnix)
{
    public static string Issue(SignedToken signer, string matchId, string playerName, string scene, int seatCount, DateTimeOffset expiry)
    {
        foreach (var part in new[] { matchId, playerName, scene })
            if (part.Contains('|')) throw new ArgumentException("ticket fields may not contain '|'");
        return signer.Sign(string.Join('|', matchId, playerName, scene,
            seatCount.ToString(CultureInfo.InvariantCulture), expiry.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The ticket when its signature holds and it has not expired at <paramref name="now"/>; otherwise null.</summary>
    public static MatchTicket? Verify(SignedToken signer, string? ticket, DateTimeOffset now)
    {
        var payload = signer.Verify(ticket);
        if (payload is null) return null;
        var parts = payload.Split('|');
        if (parts.Length != 5
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int seats)
            || !long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry))
            return null;
        if (now.ToUnixTimeSeconds() > expiry) return null;
        return new MatchTicket(parts[0], parts[1], parts[2], seats, expiry);
    }
}
