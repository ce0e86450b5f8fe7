namespace Towerstack.Protocol.Backend;

/// <summary>Sign-in with an identity provider: a Google server authorisation code or a Facebook access token.</summary>
public sealed record ProviderLoginRequest(string Token, bool CreateAccount);
