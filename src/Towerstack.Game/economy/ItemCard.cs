using Towerstack.Engine.UI;
using Towerstack.Game.Core;

namespace Towerstack.Game.Economy;

/// <summary>
/// A card of one catalog item at the price it shows. The local funds check only saves a call the backend would refuse;
/// the backend decides, and the balance shown afterwards is its answer.
/// </summary>
public class ItemCard : BaseBuyCard
{
    public const string InsufficientFunds = "Insufficient funds";

    public static Dictionary<string, ItemCard> cards = new(StringComparer.Ordinal);

    public string itemId = "";
    public string virtualCurrency = ShopPurchase.Coins;
    public int price;
    public Text? UIPrice;

    /// <summary>A purchase of this card is on its way; a second click must not buy the item twice.</summary>
    public bool isBuying { get; private set; }

    protected override void Awake()
    {
        cards[itemId] = this;
        if (addListener && button is not null)
        {
            bool owned = transform.parent?.gameObject.name.Contains("Unlocked", StringComparison.Ordinal) == true;
            button.onClick.AddListener(owned ? ChooseItem : Buy);
        }
        if (UIPrice is not null) UIPrice.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void AfterCopied() => cards[itemId] = this;

    public override void Confirm()
    {
        if (isBuying) return;
        base.Confirm();
        if (ShopPurchase.Balance(virtualCurrency) < price)
        {
            LogFailure(InsufficientFunds);
            return;
        }
        SetBuying(true);
        ShopPurchase.Send(itemId, price, virtualCurrency, result =>
        {
            SetBuying(false);
            LogSuccess(result);
        }, error =>
        {
            SetBuying(false);
            LogFailure(error);
        });
    }

    public override void ChooseItem() => BaseShop.instance?.SelfDestroy();

    /// <summary>The backend sold the item. What the player owns is recorded even if the panel was closed meanwhile.</summary>
    protected virtual void LogSuccess(PurchaseResult result)
    {
        CloseLoading();
        CloseConfirm();
        if (this && ItemShop.itemShopInstance is { } shop) shop.TransferToUnlocked(this, true);
        GameServices.analytics?.LogEvent("buy_" + itemId);
    }

    private void SetBuying(bool buying)
    {
        isBuying = buying;
        if (confirmPanel?.buyButton is { } confirm && confirm) confirm.interactable = !buying;
    }
}
