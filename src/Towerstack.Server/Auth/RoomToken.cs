using System.Globalization;

namespace Towerstack.Server.Auth;

/// <summary>
/// The room service's custom-authentication token: the user name and an expiry, signed with the shared secret.
/// The backend hands it out ("GetPhotonAuthenticationToken"-style call); the room server checks it on connect.
/// </summary>
public sealed class RoomToken
{
    private readonly SignedToken _signer;
    private readonly TimeProvider _clock;

    public RoomToken(byte[] secret, TimeProvider? clock = null)
    {
        _signer = new SignedToken(secret);
        _clock = clock ?? TimeProvider.System;
    }

    public string Issue(string username, TimeSpan lifetime)
    {
        if (username.Contains('|')) throw new ArgumentException("user name may not contain '|'", nameof(username));
        long expiry = _clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        return _signer.Sign(username + "|" + expiry.ToString(CultureInfo.InvariantCulture));
    }

    public RoomTokenCheck Check(string? username, string? token)
    {
        var payload = _signer.Verify(token);
        if (payload is null) return RoomTokenCheck.BadSignature;
        int bar = payload.LastIndexOf('|');
        if (bar < 0 || !long.TryParse(payload[(bar + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry))
            return RoomTokenCheck.BadSignature;
        if (!string.Equals(payload[..bar], username, StringComparison.Ordinal)) return RoomTokenCheck.WrongUser;
        return _clock.GetUtcNow().ToUnixTimeSeconds() > expiry ? RoomTokenCheck.Expired : RoomTokenCheck.Valid;
    }
}
