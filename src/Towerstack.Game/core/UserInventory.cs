/*
 * Pairs a player's items with whole-number currency amounts.
 */
namespace Towerstack.Game.Core;

/// <summary>
/// Read-only views: a caller keeping the underlying collections can still change them.
/// </summary>
public sealed record UserInventory(IReadOnlyList<InventoryItem> Inventory, IReadOnlyDictionary<string, int> VirtualCurrency);
