/*
 * Turns a stored inventory row into the protocol's item row, leaving the uses null when the row
 * has none.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Economy;

public static class ItemRows
{
    public static ItemRow From(InventoryRow row) =>
        new(row.ItemId, row.ItemClass, row.ItemInstanceId, row.DisplayName, row.RemainingUses is long u ? (int)u : null);
}
