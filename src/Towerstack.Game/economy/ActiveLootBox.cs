using System.Collections;
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// The full-screen opening of one lootbox: the box shakes while the backend opens it, then its items are shown one
/// card at a time, a tap for each. The backend decides what is inside; the viewer only presents its answer.
/// </summary>
public sealed class ActiveLootBox : AbstractPanel
{
    public const string RefinedText = "refined into 25 crystals";
    public const string EmptyText = "The box was empty";
    public const int RefineCrystals = 25;

    public Animator? lootBoxAnimator;
    public Animator? backgroundAnimator;
    public Text? UIItemName;
    public Button? tapArea;
    public Button? closeButton;
    public AudioSource? sound;
    public AudioClip? openClip;
    public AudioClip? revealClip;
    public string lootBoxId = "lootbox1";
    public bool isOpening;
    public int itemIndex;
    public CardItem[] cardItems = Array.Empty<CardItem>();

    /// <summary>Whether the viewer asks the backend to open its box when it starts (off only for a look at the viewer).</summary>
    public bool unlockOnStart = true;

    /// <summary>The backend opened the box, so leaving the viewer (by its last card or its close button) uses it up.</summary>
    private bool _unlocked;

    /// <summary>One granted item: the title under its card, the card's animator and what the backend granted.</summary>
    public sealed class CardItem
    {
        public string title = "";
        public Animator? card;
        public InventoryItem? itemInstance;
    }

    protected override void Awake()
    {
        tapArea?.onClick.AddListener(NextItem);
        closeButton?.onClick.AddListener(Leave);
    }

    protected override void Start()
    {
        if (isOpening) return;
        lootBoxAnimator?.Play("CreateBox");
        lootBoxAnimator?.SetBool("opening", true);
        if (backgroundAnimator is not null) backgroundAnimator.speed = 4;
        isOpening = true;
        if (UIItemName is not null) UIItemName.text = "";
        if (unlockOnStart) GameServices.RequireBackend().UnlockContainerItem(lootBoxId, null, ShowGranted, Failed);
    }

    public void NextItem()
    {
        if (isOpening) return;
        if (itemIndex < cardItems.Length) cardItems[itemIndex].card?.Play("Close");
        itemIndex++;
        if (itemIndex >= cardItems.Length)
        {
            Leave();
            return;
        }
        var next = cardItems[itemIndex];
        next.card?.gameObject.SetActive(true);
        next.card?.Play("View");
        if (UIItemName is not null) UIItemName.text = next.title;
        Play(revealClip);
    }

    public override void SelfDestroy() => Leave();

    /// <summary>
    /// Back to the shop, the box count following what the backend did. Not while the box is being opened: the answer
    /// still has items to record, and the count must follow it.
    /// </summary>
    public void Leave()
    {
        if (!this || isOpening) return;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_unlocked)
        {
            _unlocked = false;
            LootBoxesController.lootBoxes[lootBoxId] = Math.Max(0, LootBoxesController.lootBoxes.GetValueOrDefault(lootBoxId) - 1);
        }
        if (LootBoxesController.instance is { } controller && controller) controller.gameObject.SetActive(true);
    }

    /// <summary>The backend opened the box: its items become cards, card 0 (the box card itself) on show first.</summary>
    public void ShowGranted(ContainerUnlockResult result)
    {
        if (!this) return;
        _unlocked = true;
        StartCoroutine(Opened());
        ShopPurchase.AddGranted(result.VirtualCurrency);
        var granted = result.GrantedItems;
        cardItems = new CardItem[granted.Count];
        itemIndex = 0;
        if (granted.Count == 0 || lootBoxAnimator is null)
        {
            // Nothing to show: the viewer closes with a word instead of waiting on a card that never comes.
            UIWarningMessage.CreateWarningMessage(EmptyText);
            isOpening = false;
            Leave();
            return;
        }
        for (int i = 1; i < granted.Count; i++)
        {
            var copy = Instantiate(lootBoxAnimator.gameObject, transform).GetComponent<Animator>()!;
            copy.gameObject.name = "Card " + i;
            copy.gameObject.SetActive(false);
            cardItems[i] = Describe(granted[i], copy);
        }
        cardItems[0] = Describe(granted[0], lootBoxAnimator);
        isOpening = false;
        if (UIItemName is not null) UIItemName.text = cardItems[0].title;
    }

    private void Failed(BackendError error)
    {
        UIWarningMessage.CreateWarningMessage(error.Message);
        if (!this) return;
        isOpening = false;
        Leave();
    }

    private IEnumerator Opened()
    {
        yield return new WaitForSecondsRealtime(0);
        isOpening = false;
        if (backgroundAnimator is not null) backgroundAnimator.speed = 1;
        lootBoxAnimator?.SetBool("opening", false);
        Play(openClip);
    }

    private CardItem Describe(InventoryItem item, Animator card)
    {
        var shown = new CardItem { card = card, itemInstance = item, title = item.DisplayName };
        GameObject? picture = null;
        if (item.ItemClass == "Hero")
        {
            if (!UserDatabase.heroes.Contains(item.ItemId) && item.ItemId != HeroItems.FreeHero) UserDatabase.heroes.Add(item.ItemId);
            else Refine();
            picture = Resources.Load(LootBoxesController.HeroPicturePath + HeroItems.LocalId(item.ItemId));
        }
        else if (GrantedCurrency.Find(item.ItemId) is { } currency)
        {
            shown.title = currency.title;
            var controller = LootBoxesController.instance;
            picture = currency.code == ShopPurchase.Coins ? controller?.coinsPrefab : controller?.crystalsPrefab;
        }
        if (picture is not null)
        {
            var made = Instantiate(picture, card.transform);
            made.name = "Picture";
            made.SetActive(true);
        }
        return shown;
    }

    /// <summary>
    /// The unlock already turned the duplicate into crystals on the backend; this call only brings back the balance,
    /// which is what the crystal label then shows.
    /// </summary>
    private static void Refine()
    {
        UIWarningMessage.CreateWarningMessage(RefinedText);
        GameServices.RequireBackend().AddUserVirtualCurrency(new AddCurrencyRequest(ShopPurchase.Crystals, RefineCrystals, CurrencySource.HeroRefinement),
            balance => ShopPurchase.SetBalance(balance.VirtualCurrency, balance.Balance), UIWarningMessage.OnFailure);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && sound is not null) sound.PlayOneShot(clip);
    }
}
