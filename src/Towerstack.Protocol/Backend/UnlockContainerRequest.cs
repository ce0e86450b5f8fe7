/*
 * Unlocks a container by item id; the catalogue version may be omitted.
 */
namespace Towerstack.Protocol.Backend;

public sealed record UnlockContainerRequest(string ContainerItemId, string? CatalogVersion = null);
