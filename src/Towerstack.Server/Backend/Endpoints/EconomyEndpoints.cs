/*
 * Registers the purchase, inventory, container and currency routes, each calling one service
 * method. All keep the default access, so the player comes from the session and not from the
 * request body.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Endpoints;

/// <summary>Catalog purchases, the inventory, containers and currency.</summary>
public static class EconomyEndpoints
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    public static void Map(ApiRouter api, BackendServices s)
    {
        api.Post(BackendRoutes.Purchase, J.PurchaseRequest, J.PurchaseResponse, (call, r) => s.Purchases.PurchaseAsync(call.PlayerId, r, call.Cancel));
        api.Post(BackendRoutes.GetInventory, J.EmptyRequest, J.InventoryResponse, (call, _) => s.Inventory.GetAsync(call.PlayerId, call.Cancel));
        api.Post(BackendRoutes.UnlockContainer, J.UnlockContainerRequest, J.UnlockContainerResponse, (call, r) => s.Containers.UnlockAsync(call.PlayerId, r, call.Cancel));
        // Takes the whole call instead of just the player id, which also gives the service the
        // match ticket header.
        api.Post(BackendRoutes.AddCurrency, J.AddCurrencyBody, J.CurrencyResponse, (call, r) => s.Currency.AddAsync(call, r, call.Cancel));
    }
}
