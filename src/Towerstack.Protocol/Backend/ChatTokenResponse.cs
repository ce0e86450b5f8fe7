namespace Towerstack.Protocol.Backend;

/// <summary>A chat token for the caller's account; <see cref="UserId"/> is the display name it was issued for.</summary>
public sealed record ChatTokenResponse(string Token, string UserId, long ExpiresUnix);
