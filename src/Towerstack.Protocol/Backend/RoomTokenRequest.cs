/*
 * Asks for a room token for one application id.
 */
namespace Towerstack.Protocol.Backend;

public sealed record RoomTokenRequest(string ApplicationId);
