using System.Security.Cryptography;
using System.Text;

namespace Towerstack.Server.Auth;

/// <summary>
/// A short text signed with HMAC-SHA256: "base64url(payload).base64url(mac)". The room server checks tokens the
/// backend issued and the backend checks match tickets the room server issued, so both sides share this one form.
/// </summary>
public sealed class SignedToken
{
    private readonly byte[] _secret;

    public SignedToken(byte[] secret)
    {
        if (secret.Length < 16) throw new ArgumentException("token secret must be at least 16 bytes", nameof(secret));
        _secret = secret;
    }

    public string Sign(string payload)
    {
        var bytes = Encoding.UTF8.GetBytes(payload);
        return Base64Url(bytes) + "." + Base64Url(HMACSHA256.HashData(_secret, bytes));
    }

    /// <summary>Returns the payload when the signature holds, otherwise null.</summary>
    public string? Verify(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096) return null;
        int dot = token.IndexOf('.');
        if (dot <= 0 || dot != token.LastIndexOf('.')) return null;
        byte[] payload, mac;
        try
        {
            payload = FromBase64Url(token[..dot]);
            mac = FromBase64Url(token[(dot + 1)..]);
        }
        catch (FormatException)
        {
            return null;
        }
        var expected = HMACSHA256.HashData(_secret, payload);
        return CryptographicOperations.FixedTimeEquals(expected, mac) ? Encoding.UTF8.GetString(payload) : null;
    }

    private static string Base64Url(byte[] data) =>
        Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        s += (s.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => throw new FormatException() };
        return Convert.FromBase64String(s);
    }
}
