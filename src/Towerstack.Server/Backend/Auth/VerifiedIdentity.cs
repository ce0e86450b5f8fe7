namespace Towerstack.Server.Backend.Auth;

/// <summary>An identity provider's account as the provider vouched for it.</summary>
public sealed record VerifiedIdentity(string Provider, string Subject);
