namespace Towerstack.Game.Economy;

/// <summary>
/// The currency items a box can hold, by their exact catalog id. The crystal item's id begins with the Cyrillic
/// capital Es (U+0421), so an id with a Latin C is a different item and is not taken for crystals.
/// </summary>
public sealed record GrantedCurrency(string itemId, string title, string code)
{
    public static readonly IReadOnlyList<GrantedCurrency> All =
    [
        new("Coins1", "20 coins", ShopPurchase.Coins),
        new("Coins2", "40 coins", ShopPurchase.Coins),
        new("\u0421rystals1", "10 crystals", ShopPurchase.Crystals),
    ];

    public static GrantedCurrency? Find(string itemId) => All.FirstOrDefault(c => string.Equals(c.itemId, itemId, StringComparison.Ordinal));
}
