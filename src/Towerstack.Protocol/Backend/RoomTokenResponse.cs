/*
 * Returns a room token with its expiry in Unix time.
 */
namespace Towerstack.Protocol.Backend;

public sealed record RoomTokenResponse(string Token, long ExpiresUnix);
