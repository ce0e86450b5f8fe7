/*
 * Returns the display name as a required, non-null string.
 */
namespace Towerstack.Protocol.Backend;

public sealed record DisplayNameResponse(string DisplayName);
