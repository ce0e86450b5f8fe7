/*
 * Buys one item, stating the price and currency the client expects to pay.
 */
namespace Towerstack.Protocol.Backend;

public sealed record PurchaseRequest(string CatalogVersion, string ItemId, long Price, string VirtualCurrency);
