using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Economy;

/// <summary>
/// Catalog purchases. The price, the currency and the catalog version must be the catalog's own; the balance is taken
/// by a guarded update and the item written in the same transaction, so a purchase either happens whole or not at all,
/// and purchases running side by side can never spend more than the balance.
/// </summary>
public sealed class PurchaseService(Database database, SeedData seed)
{
    public async Task<PurchaseResponse> PurchaseAsync(string playerId, PurchaseRequest request, CancellationToken cancel)
    {
        if (request.CatalogVersion != seed.CatalogVersion)
            throw new BackendProblem(BackendErrorCode.UnknownCatalogVersion, "unknown catalog version");
        if (!seed.Items.TryGetValue(request.ItemId, out var item) || item.Prices is null || item.Prices.Count == 0)
            throw new BackendProblem(BackendErrorCode.UnknownItem, "this item is not for sale");
        if (!item.Prices.TryGetValue(request.VirtualCurrency, out long price))
            throw new BackendProblem(BackendErrorCode.WrongCurrency, "this item cannot be bought with " + Shown(request.VirtualCurrency));
        if (request.Price != price)
            throw new BackendProblem(BackendErrorCode.WrongPrice, "the price has changed; the item costs " + price);

        return await database.WriteAsync(async (c, t) =>
        {
            long? balance = await CurrencyRepository.TryAddAsync(c, t, playerId, request.VirtualCurrency, -price);
            if (balance is null) throw new BackendProblem(BackendErrorCode.InsufficientFunds, "Insufficient funds");
            var row = await InventoryRepository.GrantReturningAsync(c, t, playerId, item.ItemId, item.ItemClass, item.DisplayName, item.Stackable)
                ?? throw new BackendProblem(BackendErrorCode.ItemAlreadyOwned, "you already own this item");
            return new PurchaseResponse([ItemRows.From(row)], request.VirtualCurrency, balance.Value);
        }, cancel);
    }

    private static string Shown(string text) => text.Length <= 8 ? text : text[..8] + "...";
}
