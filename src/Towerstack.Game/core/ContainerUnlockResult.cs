namespace Towerstack.Game.Core;

/// <summary>
/// What a container gave. Heroes the player already owned are listed too, but were refined into crystals on the
/// backend; their crystals are included in <see cref="VirtualCurrency"/>.
/// </summary>
public sealed record ContainerUnlockResult(string UnlockedItemId, IReadOnlyList<InventoryItem> GrantedItems, IReadOnlyDictionary<string, int> VirtualCurrency);
