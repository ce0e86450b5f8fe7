/*
 * Turns one held container into items and currency. The request is checked and the items are drawn
 * first; then a single write consumes the container, pays its fixed currency and grants the drawn
 * items one by one. The same dictionary of totals passes through every payment, so the response
 * reports one sum per currency.
 */
using System.Data.Common;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Economy;

/// <summary>
/// Opens one held container or lootbox: takes one use, draws its items and pays its currency in one transaction.
/// A hero the player already owns (or got earlier in the same box) is refined into crystals here, on the server.
/// </summary>
public sealed class ContainerService(Database database, SeedData seed)
{
    public const string RefineCurrency = "CR";

    public async Task<UnlockContainerResponse> UnlockAsync(string playerId, UnlockContainerRequest request, CancellationToken cancel)
    {
        // A request without a catalog version is accepted; only a version that differs is refused.
        if (request.CatalogVersion is { } version && version != seed.CatalogVersion)
            throw new BackendProblem(BackendErrorCode.UnknownCatalogVersion, "unknown catalog version");
        if (!seed.Containers.TryGetValue(request.ContainerItemId, out var container))
            throw new BackendProblem(BackendErrorCode.UnknownItem, "this item is not a container");
        var drawn = DropRoller.Roll(container);

        return await database.WriteAsync(async (c, t) =>
        {
            // Consuming comes first, so nothing is paid or granted unless the player had a
            // container to open.
            if (!await InventoryRepository.ConsumeOneAsync(c, t, playerId, request.ContainerItemId))
                throw new BackendProblem(BackendErrorCode.ContainerNotOwned, "you have no such container to open");
            var paid = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var (code, amount) in container.Currency ?? [])
                await PayAsync(c, t, playerId, code, amount, paid);
            var granted = new List<ItemRow>();
            // Items are granted in sequence, so a second copy of a hero in the same box finds the
            // first already held.
            foreach (var itemId in drawn)
                granted.Add(await GrantAsync(c, t, playerId, seed.Items[itemId], paid));
            return new UnlockContainerResponse(request.ContainerItemId, granted, paid);
        }, cancel);
    }

    private async Task<ItemRow> GrantAsync(DbConnection c, DbTransaction t, string playerId, CatalogItem item, Dictionary<string, long> paid)
    {
        // A currency bundle is paid out at once and never enters the inventory; the row returned
        // only shows the game what was drawn.
        if (item.Bundle is { } bundle)
        {
            foreach (var (code, amount) in bundle) await PayAsync(c, t, playerId, code, amount, paid);
            return new ItemRow(item.ItemId, item.ItemClass, Ids.New(), item.DisplayName, null);
        }
        // Non-stackable items are granted with no use count, stackable ones with one use. A false
        // result means nothing was added.
        if (await InventoryRepository.GrantAsync(c, t, playerId, item.ItemId, item.ItemClass, item.DisplayName, item.Stackable ? 1 : null))
        {
            // Reads the stored row back so the answer carries the inventory's own values; it must
            // exist, since the grant just succeeded in this transaction.
            var row = await InventoryRepository.FindAsync(c, t, playerId, item.ItemId);
            return ItemRows.From(row!);
        }
        // Held already and not stackable: a duplicate hero becomes crystals; any other duplicate is simply listed.
        if (item.ItemClass == "Hero") await PayAsync(c, t, playerId, RefineCurrency, seed.Title.RefineCrystals, paid);
        return new ItemRow(item.ItemId, item.ItemClass, Ids.New(), item.DisplayName, null);
    }

    private static async Task PayAsync(DbConnection c, DbTransaction t, string playerId, string code, long amount, Dictionary<string, long> paid)
    {
        if (await CurrencyRepository.TryAddAsync(c, t, playerId, code, amount) is null)
            throw new BackendProblem(BackendErrorCode.InvalidAmount, "the balance cannot hold more " + code);
        // Adds to what this box already paid in the currency: 100 from the container and 50 from a
        // bundle are reported as 150.
        paid[code] = paid.GetValueOrDefault(code) + amount;
    }
}
