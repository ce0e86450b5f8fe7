using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// One hero, large, with the button that buys it or, once owned, chooses it. The hero panel waits hidden behind it.
/// </summary>
public sealed class HeroDescription : AbstractPanel
{
    public const string OrderText = "Order Processing...";

    public GameObject? shop;
    public bool isHas;
    public string itemId = "";
    public string virtualCurrency = ShopPurchase.Coins;
    public int price;
    public HeroBuyCard? card;
    public string localId = UserDatabase.DEFAULT_HERO;
    public Button? buyButtonPrefab;
    public Button? setButtonPrefab;
    public Transform? buttonParent;
    public Button? button;
    public Button? closeButton;
    public UIWarningMessage? loadingMessage;
    public bool unlockedHero;

    /// <summary>The purchase is on its way; its button stays off so a second click cannot buy twice.</summary>
    public bool isBuying { get; private set; }

    protected override void Awake()
    {
        button?.onClick.AddListener(Buy);
        closeButton?.onClick.AddListener(Close);
    }

    protected override void Start()
    {
        unlockedHero = false;
        isHas = HeroItems.Owns(UserDatabase.heroes, itemId);
        if (isHas) SetButton();
    }

    public void SetButton()
    {
        if (button) Destroy(button!.gameObject);
        var prefab = isHas ? setButtonPrefab : buyButtonPrefab;
        if (prefab is null || buttonParent is null) return;
        button = Instantiate(prefab, buttonParent);
        button.gameObject.SetActive(true);
        button.onClick.AddListener(isHas ? SetHero : Buy);
    }

    public void Buy()
    {
        if (isBuying || isHas) return;
        isBuying = true;
        if (button) button!.interactable = false;
        loadingMessage = UIWarningMessage.CreateLoadingMessage(OrderText, BaseBuyCard.Wait);
        // No funds check here: the backend refuses what the player cannot pay, with its own message.
        ShopPurchase.Send(itemId, price, virtualCurrency, _ => Bought(), Refused);
    }

    public void SetHero()
    {
        UserDatabase.chooseHeroId = localId;
        PlayerPrefs.SetString(UserDatabase.ChooseHeroKey, localId);
        ShopChoice.ChooseHero(localId);
        var panel = shop ? shop!.GetComponent<HeroesController>() : null;
        Close();
        panel?.SelfDestroy();
    }

    /// <summary>The back button closes the description as its own close button does.</summary>
    public override void SelfDestroy() => Close();

    public void Close()
    {
        Destroy(gameObject);
        if (shop) shop!.SetActive(true);
        if (unlockedHero && card && ItemShop.itemShopInstance is { } panel) panel.TransferToUnlocked(card!, true);
    }

    private void Bought()
    {
        isBuying = false;
        if (!UserDatabase.heroes.Contains(itemId)) UserDatabase.heroes.Add(itemId);
        GameServices.analytics?.LogEvent("buy_" + itemId);
        if (loadingMessage) Destroy(loadingMessage!.gameObject);
        if (!this)
        {
            // Closed before the answer came: the card moves now, as closing would have moved it.
            if (card && ItemShop.itemShopInstance is { } panel) panel.TransferToUnlocked(card!, true);
            return;
        }
        unlockedHero = true;
        isHas = true;
        SetButton();
    }

    private void Refused(BackendError error)
    {
        isBuying = false;
        if (loadingMessage) Destroy(loadingMessage!.gameObject);
        if (button) button!.interactable = true;
        UIWarningMessage.CreateWarningMessage(error.Message);
    }
}
