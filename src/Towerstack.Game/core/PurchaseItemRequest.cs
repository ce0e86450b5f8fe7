namespace Towerstack.Game.Core;

/// <summary>A catalog purchase with virtual currency at the price the card shows; the backend refuses any other price.</summary>
public sealed record PurchaseItemRequest(string CatalogVersion, string ItemId, int Price, string VirtualCurrency);
