/*
 * Registers builders for the shop's panels under resource paths and hooks the loaded panels up to
 * the lobby. AddToLobby is the way in: it calls Register, loads the three panels into the lobby's
 * fields and adds the buttons that open them. The block and hero builders share a course: Window
 * makes the frame, Areas splits it into owned and for sale, and a card helper fills both sides
 * from the item tables. BuildShop places its boxes itself. The builders load other resources as
 * they run, so registration has to come before any load.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Economy;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The lobby's three shop panels (lootboxes, block skins, heroes), the purchase question they share, and the lobby
/// buttons that open them. Prices are the catalog's; the backend refuses any other.
/// </summary>
public static class ShopPanels
{
    /// <summary>
    /// These paths are the keys under which Register files the builders; loading goes through the
    /// same constants, so the two can't drift apart.
    /// </summary>
    public const string ShopPath = "Shop/Shop";
    public const string BlocksPath = "Shop/Blocks";
    public const string HeroesPath = "Shop/HeroPanel";
    public const string ConfirmPath = "Shop/ConfirmPurchase";
    public const string ShopButtonName = "Shop";
    public const string HeroesButtonName = "Heroes";
    public const string BlocksButtonName = "Blocks";
    public const int SortingOrder = LobbyPanels.SortingOrder;

    /// <summary>The block skins for sale: catalog id, the skin's local id, price and currency.</summary>
    public static readonly (string ItemId, string LocalId, int Price, string Currency)[] BlockItems =
    [
        ("Block1", "Block 1", 100, ShopPurchase.Coins),
        ("Block2", "Block 2", 250, ShopPurchase.Coins),
        ("Block3", "Block 3", 500, ShopPurchase.Coins),
        ("Block4", "Block 4", 40, ShopPurchase.Crystals),
    ];

    /// <summary>
    /// LocalId does three jobs in HeroCard: it finds the hero's picture, is shown as the card's
    /// title and forms the path of the description panel. A value that matches no hero id gets the
    /// first hero's picture.
    /// </summary>
    public static readonly (string ItemId, string LocalId, int Price, string Currency)[] HeroItemsForSale =
    [
        ("HeroFungi", "Fungi", 1500, ShopPurchase.Coins),
        ("HeroRichard", "Richard", 2500, ShopPurchase.Coins),
    ];

    /// <summary>
    /// ItemId names the box throughout: it goes to the card for the purchase, to the LootBox for
    /// the opening, into the picture's cache key, and onto ShopReveal.ViewerPath. A new box
    /// therefore needs a viewer registered under that path as well.
    /// </summary>
    public static readonly (string ItemId, string Title, int Price, string Currency, Color Body, Color Trim)[] Boxes =
    [
        ("lootbox1", "Lootbox", 300, ShopPurchase.Coins, Color.FromHex("#A0652D"), LobbyArt.Gold),
        ("lootbox2", "Big lootbox", 30, ShopPurchase.Crystals, Color.FromHex("#5A4FCF"), LobbyArt.Crystal),
    ];

    private static readonly RunOnce Registration = new();

    /// <summary>
    /// May be called repeatedly, as AddToLobby does for each lobby; the work goes through one
    /// shared Registration.
    /// </summary>
    public static void Register()
    {
        Registration.Run(() =>
        {
            // What the panels load comes first: the confirm question, the reveal's prefabs and the
            // hero descriptions are registered ahead of the builders that ask for them.
            MessagePanelContent.Register();
            ShopReveal.Register();
            HeroDescriptionPanel.Register();
            Resources.Register(ConfirmPath, BuildConfirm);
            Resources.Register(BlocksPath, BuildBlocks);
            Resources.Register(HeroesPath, BuildHeroes);
            Resources.Register(ShopPath, BuildShop);
            ShopPreviews.Register();
        });
    }

    /// <summary>Gives the lobby its three shop buttons, down the right side under the header.</summary>
    public static void AddToLobby(UIModeSelection lobby, Transform canvas)
    {
        // Must stay ahead of the loads below, which look up paths that this call registers.
        Register();
        lobby.shopPrefab = Resources.Load(ShopPath);
        lobby.blocksControllerPrefab = Resources.Load(BlocksPath);
        lobby.heroesControllerPrefab = Resources.Load(HeroesPath);
        // Buttons hang from the top right corner, so y is negative. A step of 76 is the height of
        // 60 plus a gap of 16: the offsets below the header are 20, 96 and 172.
        float y = -LobbyHeader.Height - 20;
        foreach (var (name, label, color, open) in new (string, string, Color, Action)[]
                 {
                     (ShopButtonName, "Shop", Color.FromHex("#E0803A"), lobby.OpenShop),
                     (HeroesButtonName, "Heroes", Color.FromHex("#7B2CBF"), lobby.OpenHeroes),
                     (BlocksButtonName, "Blocks", Color.FromHex("#3BB273"), lobby.OpenBlocks),
                 })
        {
            var button = LobbyWidgets.BigButton(canvas, name, label, color, new Vector2(200, 60), 26);
            LobbyWidgets.At(button, new Vector2(1, 1), new Vector2(-24, y));
            // Each delegate is already bound to this lobby, so a click opens the panel on the
            // lobby that owns the button.
            button.onClick.AddListener(open);
            y -= 76;
        }
        canvas.gameObject.AddComponent<StageHero>();
    }

    private static GameObject BuildBlocks()
    {
        var (canvas, window) = Window("Blocks", "Block skins");
        var panel = canvas.gameObject.AddComponent<BlocksController>();
        var (unlocked, locked) = Areas(window, panel);
        // The default skin uses one id both as item id and local id. With forSale false the card
        // has no price pill, so the 0 and the currency are never displayed.
        BlockCard(unlocked, UserDatabase.DEFAULT_BLOCK, UserDatabase.DEFAULT_BLOCK, 0, ShopPurchase.Coins, forSale: false);
        foreach (var (itemId, localId, price, currency) in BlockItems) BlockCard(locked, itemId, localId, price, currency, forSale: true);
        return canvas.gameObject;
    }

    private static GameObject BuildHeroes()
    {
        var (canvas, window) = Window("Heroes", "Heroes");
        var panel = canvas.gameObject.AddComponent<HeroesController>();
        var (unlocked, locked) = Areas(window, panel);
        // Unlike the default block, the free hero has a separate item id and local id; the first
        // goes to the card, the second picks picture, title and description.
        HeroCard(unlocked, HeroItems.FreeHero, UserDatabase.DEFAULT_HERO, 0, ShopPurchase.Coins, forSale: false);
        foreach (var (itemId, localId, price, currency) in HeroItemsForSale) HeroCard(locked, itemId, localId, price, currency, forSale: true);
        return canvas.gameObject;
    }

    private static GameObject BuildShop()
    {
        var (canvas, window) = Window("Shop", "Lootboxes");
        // This panel has no owned and locked areas, so it doesn't go through Areas and has to load
        // the purchase question itself.
        canvas.gameObject.AddComponent<Shop>().confirmPurchasePrefab = Resources.Load(ConfirmPath);
        var controller = canvas.gameObject.AddComponent<LootBoxesController>();
        controller.coinsPrefab = Resources.Load(ShopReveal.CoinsPath);
        controller.crystalsPrefab = Resources.Load(ShopReveal.CrystalsPath);
        // The null check lets the panel be built even when nothing is found at the path;
        // UICountPrefab is then null.
        controller.UICountPrefab = Resources.Load(ShopReveal.CountPath)?.GetComponent<UICount>();
        var row = DefaultControls.CreateRect("Boxes", window, new Vector2(700, 350));
        LobbyWidgets.At(row, new Vector2(0.5f, 1), new Vector2(-150, -90));
        // Two boxes 260 apart, starting at -130, lie evenly around the row's middle at -130 and
        // 130. A third would land at 390, outside the 700 wide row; three would have to start at
        // -260.
        float x = -130;
        foreach (var (itemId, title, price, currency, body, trim) in ShopPanels.Boxes)
        {
            // The card is 280 high and hangs from the top of the 350 high row, the Open button of
            // 60 stands at its foot, which leaves 10 between them.
            var card = ShopCards.Card<BoxCard>(row.transform, title, title, ShopArt.Box(itemId, body, trim), new Vector2(150, 150), itemId, price, currency, forSale: true);
            LobbyWidgets.At(card, new Vector2(0.5f, 1), new Vector2(x, 0));
            var open = LobbyWidgets.BigButton(row.transform, "Open " + itemId, "Open", LobbyWidgets.PlayColor, new Vector2(200, 60), 26);
            LobbyWidgets.At(open, new Vector2(0.5f, 0), new Vector2(x, 0));
            // Opening has its own button and component, apart from the card's button, so that
            // buying a box and opening one stay separate actions.
            var box = open.gameObject.AddComponent<LootBox>();
            box.lootBoxId = itemId;
            box.button = open;
            // The viewer is found by joining the path and the id, so each box has its own. If the
            // prefab or its component is missing, the field is null.
            box.activeLootBox = Resources.Load(ShopReveal.ViewerPath + itemId)?.GetComponent<ActiveLootBox>();
            x += 260;
        }
        ShopReveal.AddRewards(window);
        return canvas.gameObject;
    }

    private static BlockBuyCard BlockCard(Transform parent, string itemId, string localId, int price, string currency, bool forSale)
    {
        // An unknown local id falls back to the first skin for title and picture, while the card
        // and its mark keep the id they were given.
        var skin = BlockSkins.Find(localId) ?? BlockSkins.All[0];
        var card = ShopCards.Card<BlockBuyCard>(parent, skin.title, skin.title, ShopArt.SkinTower(skin), new Vector2(96, 144), itemId, price, currency, forSale);
        card.localId = localId;
        card.GetComponent<OwnedMark>()!.localId = localId;
        return card;
    }

    private static void HeroCard(Transform parent, string itemId, string localId, int price, string currency, bool forSale)
    {
        // As with blocks, an unknown id takes the first entry's look, but title and description
        // path still follow localId.
        var look = HeroArt.Heroes.FirstOrDefault(h => h.id == localId) ?? HeroArt.Heroes[0];
        var card = ShopCards.Card<HeroBuyCard>(parent, localId, localId, HeroArt.Figure(look), new Vector2(112, 168), itemId, price, currency, forSale);
        card.addListener = false;
        card.heroDescriptionPrefab = Resources.Load(HeroDescriptionPanel.PathFor(localId));
        // Card adds an OwnedMark to whatever it builds, so the result can't be null here. Both
        // fields are needed: isHero tells the mark that localId names a hero and not a block skin.
        var mark = card.GetComponent<OwnedMark>()!;
        mark.isHero = true;
        mark.localId = localId;
    }

    /// <summary>The owned cards and the cards for sale side by side; the sale side starts with its header.</summary>
    private static (Transform Unlocked, Transform Locked) Areas(Transform window, ItemShop panel)
    {
        panel.confirmPurchasePrefab = Resources.Load(ConfirmPath);
        var row = DefaultControls.CreateRect("Cards", window, new Vector2(1120, 300));
        LobbyWidgets.At(row, new Vector2(0.5f, 0.5f), new Vector2(0, -30));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 28;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Heights are left alone, so the strips keep their 280. Width control isn't switched off
        // here as it is in Strip, whose starting width of 10 is no more than a placeholder.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        var unlocked = Strip(row.transform, "Unlocked");
        var locked = Strip(row.transform, "Locked");
        // Created before the callers add any cards, which makes it the first child of the strip
        // and so puts it at the left end of the sale side.
        var header = DefaultControls.CreateImage("Header", locked, new Vector2(44, 280), LobbyWidgets.Panel, 14);
        header.outlineColor = LobbyArt.Gold.WithAlpha(0.6f);
        header.outlineWidth = 2;
        var icon = DefaultControls.CreateImage("Padlock", header.transform, new Vector2(32, 32), Color.white);
        icon.sprite = Sprite.Create(ShopArt.Padlock(), 100, "padlock");
        // The owned side is passed as a parent for cards, the sale side as a whole object, which
        // takes in the header along with its cards.
        panel.unlockedParent = unlocked;
        panel.locked = locked.gameObject;
        return (unlocked, locked);
    }

    private static Transform Strip(Transform row, string name)
    {
        var strip = DefaultControls.CreateRect(name, row, new Vector2(10, 280));
        var layout = strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 16;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Cards keep the size ShopCards gave them instead of being stretched. Four skins and the
        // header thus need 4 * 200 + 44 + 4 * 16 = 908, and each further card adds 216.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        return strip.transform;
    }

    /// <summary>
    /// Returns both levels because they serve different ends: controllers are added to the canvas,
    /// which is the panel's root, and visible content goes into the window.
    /// </summary>
    private static (Canvas Canvas, Transform Window) Window(string name, string title)
    {
        var canvas = DefaultControls.CreateCanvas(name, SortingOrder);
        // Added before the window so that it lies behind it. It stretches over the whole canvas,
        // so its given size of zero doesn't matter.
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, MessagePanelContent.Backdrop);
        dim.rectTransform.Stretch();
        var window = DefaultControls.CreateImage("Window", canvas.transform, new Vector2(1200, 470), LobbyWidgets.Panel, 26);
        window.outlineColor = LobbyWidgets.PanelEdge;
        window.outlineWidth = 4;
        LobbyWidgets.At(window, new Vector2(0.5f, 0.5f), new Vector2(0, -40));
        window.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        LobbyWidgets.Title(window.transform, title, -18, 40);
        var close = LobbyWidgets.BigButton(window.transform, "Close", "X", LobbyWidgets.QuitColor, new Vector2(60, 60), 30);
        LobbyWidgets.At(close, new Vector2(1, 1), new Vector2(-16, -16));
        // No click listener is attached here; closing is left to this component, as on the cancel
        // button of the purchase question.
        close.gameObject.AddComponent<PanelCloseButton>();
        return (canvas, window.transform);
    }

    /// <summary>The question before a purchase: a backdrop (child 0), the card's place (child 1), buy and cancel.</summary>
    private static GameObject BuildConfirm()
    {
        // The root is a stretched rectangle without a canvas of its own, so it must be put under
        // an existing one to be seen.
        var root = new GameObject("ConfirmPurchase").AddComponent<RectTransform>();
        root.Stretch();
        var panel = root.gameObject.AddComponent<ConfirmPurchase>();
        var dim = DefaultControls.CreateImage("Backdrop", root.transform, Vector2.Zero, MessagePanelContent.Backdrop);
        dim.rectTransform.Stretch();
        // Has to remain the second child of the root, so new parts belong inside it or after it.
        // The question's text ends 120 + 40 = 160 above the bottom, which leaves 400 of the 560
        // for a card 280 high.
        var place = DefaultControls.CreateImage("Card Place", root.transform, new Vector2(460, 560), MessagePanelContent.CardColor, 24);
        place.outlineColor = MessagePanelContent.CardEdge;
        place.outlineWidth = 4;
        LobbyWidgets.At(place, new Vector2(0.5f, 0.5f), Vector2.Zero);
        place.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var question = DefaultControls.CreateText("Question", place.transform, new Vector2(420, 40), "Buy this item?", 30, TextAnchor.MiddleCenter, FontStyle.Bold);
        question.color = MessagePanelContent.CardEdge;
        LobbyWidgets.At(question, new Vector2(0.5f, 0), new Vector2(0, 120));
        var buy = DefaultControls.CreateButton("Buy", place.transform, new Vector2(190, 60), "buy", MessagePanelContent.YesColor, 28);
        LobbyWidgets.At(buy, new Vector2(0.5f, 0), new Vector2(-105, 24));
        // The panel is handed the buy button alone and decides what a click does; cancel works
        // without it.
        panel.buyButton = buy;
        var cancel = DefaultControls.CreateButton("Cancel", place.transform, new Vector2(190, 60), "cancel", MessagePanelContent.NoColor, 28);
        // The buttons' centres are 210 apart and each is 190 wide, which leaves a gap of 20.
        LobbyWidgets.At(cancel, new Vector2(0.5f, 0), new Vector2(105, 24));
        cancel.gameObject.AddComponent<PanelCloseButton>();
        return root.gameObject;
    }
}
