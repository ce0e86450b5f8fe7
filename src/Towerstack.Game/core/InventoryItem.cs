namespace Towerstack.Game.Core;

/// <summary>One item of the player's backend inventory. RemainingUses is null for items that are not consumed.</summary>
public sealed record InventoryItem(string ItemId, string ItemClass, string ItemInstanceId, string DisplayName, int? RemainingUses);
