/*
 * Returns items as rows and currency balances keyed by currency.
 */
namespace Towerstack.Protocol.Backend;

public sealed record InventoryResponse(List<ItemRow> Inventory, Dictionary<string, long> VirtualCurrency);
