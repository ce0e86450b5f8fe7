/*
 * Carries one held item; RemainingUses is null for single items.
 */
namespace Towerstack.Server.Backend.Storage;

public sealed record InventoryRow(string ItemId, string ItemClass, string ItemInstanceId, string DisplayName, long? RemainingUses);
