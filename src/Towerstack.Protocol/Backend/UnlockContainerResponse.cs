/*
 * Returns the unlocked container's id, the items granted and currency amounts.
 */
namespace Towerstack.Protocol.Backend;

public sealed record UnlockContainerResponse(string UnlockedItemId, List<ItemRow> GrantedItems, Dictionary<string, long> VirtualCurrency);
