using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Economy;

/// <summary>
/// The shop's one road to the backend's catalog. The balance the player sees afterwards is the one the backend kept,
/// never a sum worked out here, so a price changed on the server or a purchase made elsewhere cannot skew it.
/// </summary>
public static class ShopPurchase
{
    public const string CatalogVersion = "first";
    public const string Coins = "CN";
    public const string Crystals = "CR";

    public static void Send(string itemId, int price, string virtualCurrency, Action<PurchaseResult> onSuccess, Action<BackendError> onFailure)
    {
        GameServices.RequireBackend().PurchaseItem(new PurchaseItemRequest(CatalogVersion, itemId, price, virtualCurrency), result =>
        {
            SetBalance(result.VirtualCurrency, result.Balance);
            onSuccess(result);
        }, onFailure);
    }

    public static int Balance(string virtualCurrency) => virtualCurrency == Coins ? UserDatabase.coins : UserDatabase.crystals;

    public static void SetBalance(string virtualCurrency, int balance)
    {
        if (virtualCurrency == Coins) UserDatabase.coins = Math.Max(0, balance);
        else if (virtualCurrency == Crystals) UserDatabase.crystals = Math.Max(0, balance);
    }

    /// <summary>Adds what a container paid, as the backend reported it, to the shown balances.</summary>
    public static void AddGranted(IReadOnlyDictionary<string, int> paid)
    {
        if (paid.TryGetValue(Coins, out int coins)) UserDatabase.coins = Math.Max(0, UserDatabase.coins + coins);
        if (paid.TryGetValue(Crystals, out int crystals)) UserDatabase.crystals = Math.Max(0, UserDatabase.crystals + crystals);
    }
}
