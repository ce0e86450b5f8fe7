/*
 * Returns the session ticket, the player id and the expiry in Unix time.
 */
namespace Towerstack.Protocol.Backend;

public sealed record LoginResponse(string SessionTicket, string PlayerId, bool NewlyCreated, long ExpiresUnix);
