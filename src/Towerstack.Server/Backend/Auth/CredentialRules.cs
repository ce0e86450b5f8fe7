/*
 * Refuses malformed credentials by throwing a BackendProblem with a matching error code.
 * AccountService calls these checks before it touches the database; EmailKey also returns the
 * normalised address, while the others only pass or throw.
 */
using System.Net.Mail;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Auth;

/// <summary>What the backend accepts as an e-mail address, a password and a user name.</summary>
public static class CredentialRules
{
    /// <summary>
    /// Inclusive bound, in line with the message "more than 5 characters".
    /// </summary>
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 128;

    /// <summary>The address as stored for look-ups: trimmed and lower case.</summary>
    public static string EmailKey(string email)
    {
        // TryCreate also accepts a display name around an address, so the parsed address must
        // equal the whole input. The host needs an inner dot, which rules out "localhost".
        var trimmed = email.Trim();
        if (trimmed.Length is 0 or > 254 || !MailAddress.TryCreate(trimmed, out var parsed) || parsed.Address != trimmed
            || !parsed.Host.Contains('.') || parsed.Host.StartsWith('.') || parsed.Host.EndsWith('.'))
            throw new BackendProblem(BackendErrorCode.InvalidEmailAddress, "email invalid: the address is malformed");
        return trimmed.ToLowerInvariant();
    }

    public static void CheckPassword(string password)
    {
        if (password.Length < MinPasswordLength)
            throw new BackendProblem(BackendErrorCode.InvalidPassword, "password length must be more than 5 characters");
        if (password.Length > MaxPasswordLength)
            throw new BackendProblem(BackendErrorCode.InvalidPassword, "the password is too long");
    }

    public static void CheckUsername(string username)
    {
        // Length is counted in UTF-16 units, so a character outside the basic plane, such as many
        // emoji, counts as two.
        if (username.Length is 0 or > 32 || username.Any(char.IsControl))
            throw new BackendProblem(BackendErrorCode.InvalidRequest, "the user name must have 1 to 32 printable characters");
    }
}
