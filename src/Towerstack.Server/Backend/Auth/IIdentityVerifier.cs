namespace Towerstack.Server.Backend.Auth;

/// <summary>Checks a provider's code or token; null when the provider does not vouch for it.</summary>
public interface IIdentityVerifier
{
    string Provider { get; }

    Task<VerifiedIdentity?> VerifyAsync(string token, CancellationToken cancel);
}
