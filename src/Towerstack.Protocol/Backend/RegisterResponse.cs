/*
 * Returns the username alone; a session ticket comes from LoginResponse instead.
 */
namespace Towerstack.Protocol.Backend;

public sealed record RegisterResponse(string Username);
