/*
 * Carries the wanted display name; a null is refused on reading.
 */
namespace Towerstack.Protocol.Backend;

public sealed record DisplayNameRequest(string DisplayName);
