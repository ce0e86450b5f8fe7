namespace Towerstack.Server.Backend.Seed;

/// <summary>
/// One item of the catalog. Prices by currency code; no price means it cannot be bought. Stackable items count uses
/// (lootboxes, containers); a bundle pays currency when the item is granted instead of entering the inventory.
/// </summary>
public sealed record CatalogItem(
    string ItemId,
    string ItemClass,
    string DisplayName,
    Dictionary<string, long>? Prices = null,
    bool Stackable = false,
    Dictionary<string, long>? Bundle = null);
