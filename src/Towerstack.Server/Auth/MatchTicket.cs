using System.Globalization;

namespace Towerstack.Server.Auth;

/// <summary>
/// Proof that a player was seated in a match the room server started: "matchId|playerName|scene|seatCount|expiry|issued",
/// signed with the shared secret. The room server issues one per player when a match scene loads; the backend
/// verifies it before it accepts a match result, and the issue time tells it how long the match has been running.
/// </summary>
public sealed record MatchTicket(string MatchId, string PlayerName, string Scene, int SeatCount, long ExpiryUnix, long IssuedUnix)
{
    public static string Issue(SignedToken signer, string matchId, string playerName, string scene, int seatCount, DateTimeOffset issued, TimeSpan lifetime)
    {
        foreach (var part in new[] { matchId, playerName, scene })
            if (part.Contains('|')) throw new ArgumentException("ticket fields may not contain '|'");
        return signer.Sign(string.Join('|', matchId, playerName, scene,
            seatCount.ToString(CultureInfo.InvariantCulture),
            issued.Add(lifetime).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            issued.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The ticket when its signature holds and it has not expired at <paramref name="now"/>; otherwise null.</summary>
    public static MatchTicket? Verify(SignedToken signer, string? ticket, DateTimeOffset now)
    {
        var payload = signer.Verify(ticket);
        if (payload is null) return null;
        var parts = payload.Split('|');
        if (parts.Length != 6
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int seats)
            || !long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)
            || !long.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out long issued))
            return null;
        if (now.ToUnixTimeSeconds() > expiry) return null;
        return new MatchTicket(parts[0], parts[1], parts[2], seats, expiry, issued);
    }
}
