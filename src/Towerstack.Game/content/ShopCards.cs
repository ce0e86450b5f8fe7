/*
 * Assembles a shop card from UI parts and a card component of the caller's type. Card builds the
 * clickable back, the picture and the name, fills in the purchase data, and for an item on sale
 * adds a head holding the padlock and the pill from PricePill. Last comes an ownership ribbon,
 * which takes the same place at the bottom as the price. PricePill can also be used alone, since
 * it needs just a parent, a currency and a number.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Content;

/// <summary>
/// The shop's cards: the item's picture on a soft glow, its name, and, while it is for sale, a padlock and its price
/// with the currency's icon (the card's head, which goes once the item is owned).
/// </summary>
public static class ShopCards
{
    public static readonly Vector2 Size = new(200, 280);
    public static readonly Color CardColor = Color.FromHex("#2A3A5C");
    public static readonly Color CardEdge = Color.FromHex("#4F6CA8");

    public static T Card<T>(Transform parent, string name, string title, Texture art, Vector2 artSize, string itemId, int price, string currency, bool forSale)
        where T : ItemCard, new()
    {
        var back = DefaultControls.CreateImage(name, parent, Size, CardColor, 18);
        back.outlineColor = CardEdge;
        back.outlineWidth = 3;
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;

        var glow = DefaultControls.CreateImage("Glow", back.transform, new Vector2(168, 168), Color.FromHex("#3E5A8E"), 84);
        // The card's button sits on the back, so the decorations in front of it give up raycasts;
        // otherwise they could catch clicks meant for the card.
        glow.raycastTarget = false;
        LobbyWidgets.At(glow, new Vector2(0.5f, 1), new Vector2(0, -16));
        var picture = DefaultControls.CreateImage("Art", back.transform, artSize, Color.white);
        picture.sprite = Sprite.Create(art, 100, art.Name);
        picture.raycastTarget = false;
        LobbyWidgets.At(picture, new Vector2(0.5f, 1), new Vector2(0, -100));
        // Set after At, so that the offset of -100 counts to the picture's centre. The glow's
        // middle is there too, 16 + 168 / 2 = 100, which keeps art of any size centred on it.
        picture.rectTransform.pivot = new Vector2(0.5f, 0.5f);

        var label = DefaultControls.CreateText("Name", back.transform, new Vector2(184, 34), title, 24, TextAnchor.MiddleCenter, FontStyle.Bold);
        LobbyWidgets.At(label, new Vector2(0.5f, 0), new Vector2(0, 58));

        var card = back.gameObject.AddComponent<T>();
        card.button = button;
        card.itemId = itemId;
        card.price = price;
        card.virtualCurrency = currency;
        // UIPrice and UIHead are assigned in this branch alone, so code reading them must allow
        // for cards built with forSale false. Padlock and price are children of the head and
        // disappear with it.
        if (forSale)
        {
            var head = DefaultControls.CreateRect("Head", back.transform, Size);
            head.Stretch();
            var lockIcon = DefaultControls.CreateImage("Padlock", head.transform, new Vector2(34, 34), Color.white);
            lockIcon.sprite = Sprite.Create(ShopArt.Padlock(), 100, "padlock");
            lockIcon.raycastTarget = false;
            LobbyWidgets.At(lockIcon, new Vector2(1, 1), new Vector2(-10, -10));
            card.UIPrice = PricePill(head.transform, currency, price);
            card.UIHead = head.gameObject;
        }
        // The mark is added to every card, for sale or not; callers rely on that when they fetch
        // it with GetComponent and set its localId.
        var mark = back.gameObject.AddComponent<OwnedMark>();
        mark.card = card;
        var ribbon = DefaultControls.CreateImage("Ribbon", back.transform, new Vector2(150, 36), LobbyWidgets.CalmColor, 18);
        ribbon.raycastTarget = false;
        LobbyWidgets.At(ribbon, new Vector2(0.5f, 0), new Vector2(0, 12));
        mark.ribbon = ribbon;
        mark.label = DefaultControls.CreateText("Mark", ribbon.transform, new Vector2(150, 36), "", 20, TextAnchor.MiddleCenter, FontStyle.Bold);
        return card;
    }

    /// <summary>The price with the icon of its currency, at the bottom of a card; returns the number's label.</summary>
    public static Text PricePill(Transform parent, string currency, int price)
    {
        // Any currency other than coins is drawn as crystals, so a third currency would need its
        // own case here.
        bool coins = currency == ShopPurchase.Coins;
        var pill = DefaultControls.CreateImage("Price", parent, new Vector2(150, 38), LobbyWidgets.Panel, 19);
        pill.outlineColor = (coins ? LobbyArt.Gold : LobbyArt.Crystal).WithAlpha(0.7f);
        pill.outlineWidth = 2;
        pill.raycastTarget = false;
        LobbyWidgets.At(pill, new Vector2(0.5f, 0), new Vector2(0, 12));
        var icon = DefaultControls.CreateImage("Currency", pill.transform, new Vector2(28, 28), Color.white);
        icon.sprite = Sprite.Create(coins ? LobbyArt.Coin() : LobbyArt.Gem(), 100, coins ? "coin" : "crystal");
        icon.raycastTarget = false;
        LobbyWidgets.At(icon, new Vector2(0, 0.5f), new Vector2(12, 0));
        // Invariant culture gives the same plain digits on every machine, "1500" for 1500. The
        // icon ends at 12 + 28 = 40 and the number's box starts at 150 - 14 - 96 = 40, so neither
        // can grow without an overlap.
        var value = DefaultControls.CreateText("Value", pill.transform, new Vector2(96, 34), price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            24, TextAnchor.MiddleRight, FontStyle.Bold);
        value.color = coins ? LobbyArt.Gold : LobbyArt.Crystal;
        LobbyWidgets.At(value, new Vector2(1, 0.5f), new Vector2(-14, 0));
        return value;
    }
}
