/*
 * Carries a single success flag, which the JSON must contain.
 */
namespace Towerstack.Protocol.Backend;

public sealed record Ack(bool Ok);
