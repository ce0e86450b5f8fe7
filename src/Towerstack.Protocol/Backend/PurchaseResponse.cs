/*
 * Returns the bought items and the balance of the one currency used.
 */
namespace Towerstack.Protocol.Backend;

public sealed record PurchaseResponse(List<ItemRow> Items, string VirtualCurrency, long Balance);
