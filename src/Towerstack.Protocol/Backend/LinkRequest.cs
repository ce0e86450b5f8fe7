/*
 * Links an identity by token; ForceLink has no default and must be sent.
 */
namespace Towerstack.Protocol.Backend;

public sealed record LinkRequest(string Token, bool ForceLink);
