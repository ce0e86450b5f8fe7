namespace Towerstack.Protocol.Backend;

/// <summary>A made-up account of the development identity provider.</summary>
public sealed record DevIdentityRequest(string AccountName);
