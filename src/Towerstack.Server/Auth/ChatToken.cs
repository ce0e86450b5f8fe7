using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Towerstack.Server.Auth;

/// <summary>
/// The chat service's token: the account's display name (the chat user id), its player id and an expiry, signed
/// with a key derived from the shared secret. The derived key keeps chat tokens and room tokens apart, so neither
/// passes for the other.
/// </summary>
public sealed class ChatToken
{
    private static readonly byte[] Purpose = Encoding.UTF8.GetBytes("towerstack chat token v1");
    private readonly SignedToken _signer;
    private readonly TimeProvider _clock;

    public ChatToken(byte[] secret, TimeProvider? clock = null)
    {
        _signer = new SignedToken(HMACSHA256.HashData(secret, Purpose));
        _clock = clock ?? TimeProvider.System;
    }

    public string Issue(string userId, string playerId, TimeSpan lifetime)
    {
        if (playerId.Contains('|')) throw new ArgumentException("player id may not contain '|'", nameof(playerId));
        long expiry = _clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        // The user id goes last: a display name may hold any printable character, '|' included.
        return _signer.Sign(expiry.ToString(CultureInfo.InvariantCulture) + "|" + playerId + "|" + userId);
    }

    /// <summary>Checks the token against the user id the client connects with; the player id when it holds.</summary>
    public (ChatTokenCheck Result, string? PlayerId) Check(string userId, string? token)
    {
        var payload = _signer.Verify(token);
        var parts = payload?.Split('|', 3);
        if (parts is not { Length: 3 } || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry))
            return (ChatTokenCheck.BadSignature, null);
        if (!string.Equals(parts[2], userId, StringComparison.Ordinal)) return (ChatTokenCheck.WrongUser, null);
        if (_clock.GetUtcNow().ToUnixTimeSeconds() > expiry) return (ChatTokenCheck.Expired, null);
        return (ChatTokenCheck.Valid, parts[1]);
    }
}
