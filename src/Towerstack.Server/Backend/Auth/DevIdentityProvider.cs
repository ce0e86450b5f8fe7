/*
 * Issues and checks signed tokens of the form "provider|name|expiry|nonce", standing in for an
 * external sign-in service. Issue builds the token, and VerifyAsync tests signature, shape,
 * provider and expiry, then records single-use codes in the database. The resulting identity is
 * what AccountService links to a player.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Towerstack.Server.Auth;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Auth;

/// <summary>
/// The built-in development identity provider for "google" and "facebook": it signs made-up accounts with a key
/// derived from the server secret. Google-style codes work once (an authorisation code is single-use); Facebook-style
/// access tokens work until they expire.
/// </summary>
public sealed class DevIdentityProvider : IIdentityVerifier
{
    /// <summary>
    /// Applies to both kinds of token.
    /// </summary>
    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);
    private readonly SignedToken _signer;
    private readonly Database _database;
    private readonly TimeProvider _clock;
    private readonly bool _singleUse;

    public DevIdentityProvider(string provider, byte[] serverSecret, Database database, TimeProvider clock)
    {
        Provider = provider;
        // The provider name is part of the key derivation, so a token signed for one provider
        // fails the signature check of the other.
        _signer = new SignedToken(HMACSHA256.HashData(serverSecret, Encoding.UTF8.GetBytes("dev-identity/" + provider)));
        _database = database;
        _clock = clock;
        _singleUse = provider == IdentityProviders.Google;
    }

    public string Provider { get; }

    public string Issue(string accountName)
    {
        var name = accountName.Trim();
        // A '|' in the name would add a fifth part to the payload, which VerifyAsync refuses.
        if (name.Length is 0 or > 64 || name.Contains('|') || name.Any(char.IsControl))
            throw new ArgumentException("account name must have 1 to 64 printable characters without '|'", nameof(accountName));
        long expiry = _clock.GetUtcNow().Add(CodeLifetime).ToUnixTimeSeconds();
        // Keeps two codes for the same name in the same second distinct; otherwise using one would
        // use up the other.
        var nonce = Ids.New();
        return _signer.Sign(string.Join('|', Provider, name.ToLowerInvariant(), expiry.ToString(CultureInfo.InvariantCulture), nonce));
    }

    public async Task<VerifiedIdentity?> VerifyAsync(string token, CancellationToken cancel)
    {
        var payload = _signer.Verify(token);
        var parts = payload?.Split('|');
        if (parts is not { Length: 4 } || parts[0] != Provider) return null;
        if (!long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)) return null;
        long now = _clock.GetUtcNow().ToUnixTimeSeconds();
        if (now > expiry) return null;
        // Comes after the other checks, so only a genuine, unexpired code is recorded as used. The
        // table receives its hash, not the code itself.
        if (_singleUse)
        {
            bool first = await _database.WriteAsync((c, t) => SessionRepository.UseCodeOnceAsync(c, t, SessionService.Hash(token), now), cancel);
            if (!first) return null;
        }
        // Issue put the name in lower case, so "Ann" and "ann" lead to the same subject.
        return new VerifiedIdentity(Provider, parts[1]);
    }
}
