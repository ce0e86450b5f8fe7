/*
 * Reads a player's items and currency balances within one database read and returns them together,
 * with each stored item row converted to the protocol's form.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Economy;

public sealed class InventoryService(Database database)
{
    public Task<InventoryResponse> GetAsync(string playerId, CancellationToken cancel) =>
        database.ReadAsync(async c =>
        {
            var items = await InventoryRepository.AllAsync(c, null, playerId);
            var currency = await CurrencyRepository.AllAsync(c, null, playerId);
            return new InventoryResponse(items.Select(ItemRows.From).ToList(), currency);
        }, cancel);
}
