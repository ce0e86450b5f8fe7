/*
 * Builds the panel that presents one hero and offers it for purchase or selection. Register stores
 * a builder for each hero in HeroArt.Heroes under the path PathFor gives, so callers should load
 * through PathFor as well. Build settles the item, price and currency first, then lays out the
 * window, and fills in the HeroDescription component with the buttons and the same purchase data
 * that the price pill shows.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Economy;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The stored description panel of each hero: the hero large, a few words, and the buy or choose button.</summary>
public static class HeroDescriptionPanel
{
    public const string Path = "Shop/HeroDescription/";
    /// <summary>
    /// Kept above the shop panels' own order so that this panel draws over the shop.
    /// </summary>
    public const int SortingOrder = ShopPanels.SortingOrder + 20;

    /// <summary>
    /// Keys are hero ids and case-sensitive. A hero without an entry gets an empty text, because
    /// Build reads with a default.
    /// </summary>
    private static readonly Dictionary<string, string> Blurbs = new(StringComparer.Ordinal)
    {
        ["Dov"] = "The builder everyone starts with. Calm hands, straight towers.",
        ["Fungi"] = "A wizard of the woods who keeps a trick or two up his sleeve.",
        ["Richard"] = "A knight in shining armour, sworn to keep a tower standing.",
    };

    public static string PathFor(string localId) => Path + localId;

    public static void Register()
    {
        foreach (var look in HeroArt.Heroes)
        {
            var l = look;
            Resources.Register(PathFor(l.id), () => Build(l));
        }
    }

    private static GameObject Build(HeroLook look)
    {
        // The default hero is free and skips the sale list. Another hero takes the first sale
        // entry with its id, and one that isn't listed falls back to "Hero" plus its id at 0
        // coins: an unlisted "Fungi" would give "HeroFungi".
        var (itemId, price, currency) = look.id == Towerstack.Game.Account.UserDatabase.DEFAULT_HERO
            ? (HeroItems.FreeHero, 0, ShopPurchase.Coins)
            : ShopPanels.HeroItemsForSale.Where(h => h.LocalId == look.id).Select(h => (h.ItemId, h.Price, h.Currency)).FirstOrDefault(("Hero" + look.id, 0, ShopPurchase.Coins));
        var canvas = DefaultControls.CreateCanvas("HeroDescription " + look.id, SortingOrder);
        var description = canvas.gameObject.AddComponent<HeroDescription>();
        description.localId = look.id;
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, MessagePanelContent.Backdrop);
        dim.rectTransform.Stretch();
        var window = DefaultControls.CreateImage("Window", canvas.transform, new Vector2(960, 540), LobbyWidgets.Panel, 26);
        window.outlineColor = LobbyWidgets.PanelEdge;
        window.outlineWidth = 4;
        window.rectTransform.anchoredPosition = new Vector2(0, -30);

        var stage = DefaultControls.CreateImage("Stage", window.transform, new Vector2(340, 460), ShopCards.CardColor, 22);
        stage.raycastTarget = false;
        LobbyWidgets.At(stage, new Vector2(0, 0.5f), new Vector2(40, 0));
        var figure = DefaultControls.CreateImage("Figure", stage.transform, new Vector2(256, 384), Color.white);
        figure.sprite = Sprite.Create(HeroArt.Figure(look), 100, "hero " + look.id);
        figure.raycastTarget = false;

        var name = DefaultControls.CreateText("Name", window.transform, new Vector2(520, 70), look.id, 56, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.color = LobbyWidgets.PanelEdge;
        // The offset of 410 clears the stage, whose offset of 40 and width of 340 add up to 380,
        // and leaves 30 between them. Widening the stage means moving the name, text and pill too.
        LobbyWidgets.At(name, new Vector2(0, 1), new Vector2(410, -50));
        var blurb = DefaultControls.CreateText("About", window.transform, new Vector2(500, 140), Blurbs.GetValueOrDefault(look.id, ""), 28, TextAnchor.UpperLeft);
        LobbyWidgets.At(blurb, new Vector2(0, 1), new Vector2(410, -140));
        // A price of 0 shows no pill, which covers both the default hero and the fallback for
        // unlisted ones.
        if (price > 0)
        {
            var pill = ShopCards.PricePill(window.transform, currency, price);
            // PricePill returns an element inside the pill, so its parent is the one to position.
            // The null-forgiving marks rely on that parent having a RectTransform.
            LobbyWidgets.At(pill.transform.parent!.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(410, 130));
        }

        var buttons = DefaultControls.CreateRect("Buttons", window.transform, new Vector2(240, 70));
        LobbyWidgets.At(buttons, new Vector2(1, 0), new Vector2(-40, 40));
        description.buttonParent = buttons.transform;
        var buy = Template(buttons.transform, "Buy", "buy", LobbyWidgets.PlayColor);
        // Template hands back an inactive button, so the one meant to be seen has to be switched
        // on here.
        buy.gameObject.SetActive(true);
        description.button = buy;

        // Holds the two patterns for HeroDescription apart from the live button. They stay
        // inactive and so hidden.
        var templates = DefaultControls.CreateRect("Templates", canvas.transform, Vector2.Zero);
        description.buyButtonPrefab = Template(templates.transform, "Buy", "buy", LobbyWidgets.PlayColor);
        description.setButtonPrefab = Template(templates.transform, "Choose", "choose", LobbyWidgets.CalmColor);

        var close = LobbyWidgets.BigButton(window.transform, "Close", "X", LobbyWidgets.QuitColor, new Vector2(60, 60), 30);
        LobbyWidgets.At(close, new Vector2(1, 1), new Vector2(-16, -16));
        description.closeButton = close;
        // These come from the same tuple as the pill, which keeps the price shown and the price
        // held by the component equal.
        description.itemId = itemId;
        description.price = price;
        description.virtualCurrency = currency;
        return canvas.gameObject;
    }

    private static Button Template(Transform parent, string name, string label, Color color)
    {
        var button = LobbyWidgets.BigButton(parent, name, label, color, new Vector2(240, 70), 32);
        // Stretching makes the parent decide the size: under "Buttons" that is 240 by 70, while
        // under the zero-sized "Templates" it is nothing until the button is placed elsewhere.
        button.rectTransform.Stretch();
        button.gameObject.SetActive(false);
        return button;
    }
}
