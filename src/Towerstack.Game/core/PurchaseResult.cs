namespace Towerstack.Game.Core;

/// <summary>What a catalog purchase gave, and the balance of the currency it was paid in once the price was taken.</summary>
public sealed record PurchaseResult(IReadOnlyList<InventoryItem> Items, string VirtualCurrency, int Balance);
