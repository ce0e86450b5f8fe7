namespace Towerstack.Protocol.Backend;

/// <summary>A new session; <see cref="DisplayName"/> is the account's title display name, null while it has none.</summary>
public sealed record LoginResponse(string SessionTicket, string PlayerId, bool NewlyCreated, long ExpiresUnix, string? DisplayName = null);
