/*
 * Builds the lobby's top strip and connects it both ways with the lobby. The quit and settings
 * buttons call the lobby, while the lobby is given the group that holds the currencies. A
 * UIPlayerStat on the strip receives the four read-outs, each wrapped by Animated, and their
 * labels stay empty until something fills them. Build returns the canvas inactive, so the caller
 * has to activate it.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The strip along the top of the lobby: the player's name and rating at the left, coins and crystals and the quit
/// button at the right. It stays up on every lobby screen.
/// </summary>
public static class LobbyHeader
{
    public const float Height = 76;

    /// <summary>Above the lobby's screens, below the searching screen and the panels.</summary>
    public const int SortingOrder = 5;

    /// <summary>Builds the header, inactive, on a canvas of its own; the currencies' group is set on the lobby.</summary>
    public static GameObject Build(UIModeSelection lobby)
    {
        var canvas = DefaultControls.CreateCanvas("Header Canvas", SortingOrder);
        // Woken with the lobby, once the read-outs are in place.
        canvas.gameObject.SetActive(false);
        // The width of 0 is an addition to the anchored width: the anchors below span the parent
        // from left to right, so the strip follows the screen's width.
        var strip = DefaultControls.CreateImage("Header", canvas.transform, new Vector2(0, Height), Color.FromHex("#0E1230").WithAlpha(0.7f));
        var rt = strip.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        // With the pivot on the top edge, the strip hangs down from the screen's top by its
        // height.
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = Vector2.Zero;
        var stat = strip.gameObject.AddComponent<UIPlayerStat>();

        var badge = DefaultControls.CreateImage("Badge", strip.transform, new Vector2(56, 56), LobbyWidgets.PanelEdge, 28);
        badge.outlineColor = Color.white.WithAlpha(0.8f);
        badge.outlineWidth = 3;
        LobbyWidgets.At(badge, new Vector2(0, 0.5f), new Vector2(16, 0));
        var face = DefaultControls.CreateImage("Trophy", badge.transform, new Vector2(36, 36), Color.white);
        face.sprite = Sprite.Create(LobbyArt.Trophy(), 100, "rating");
        face.color = Color.FromHex("#1A1F3D");
        face.raycastTarget = false;

        var name = DefaultControls.CreateText("Nickname", strip.transform, new Vector2(360, 32), "", 26, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The name shrinks from size 26 to 16 before it runs over its box, which the overflow mode
        // then permits.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 16;
        name.resizeTextMaxSize = 26;
        // The badge ends at 16 + 56 = 72, so 84 leaves a gap of 12.
        LobbyWidgets.At(name, new Vector2(0, 1), new Vector2(84, -8));
        stat.UINickname = Animated(name);

        var caption = DefaultControls.CreateText("Rating Caption", strip.transform, new Vector2(80, 28), "Rating", 20, TextAnchor.MiddleLeft);
        caption.color = LobbyWidgets.Muted;
        LobbyWidgets.At(caption, new Vector2(0, 0), new Vector2(84, 8));
        var rating = DefaultControls.CreateText("Rating", strip.transform, new Vector2(120, 30), "", 24, TextAnchor.MiddleLeft, FontStyle.Bold);
        rating.color = Color.FromHex("#FFD166");
        LobbyWidgets.At(rating, new Vector2(0, 0), new Vector2(158, 7));
        stat.UIRating = Animated(rating);

        var quit = LobbyWidgets.BigButton(strip.transform, "Quit", "Quit", LobbyWidgets.QuitColor, new Vector2(108, 48), 22);
        LobbyWidgets.At(quit, new Vector2(1, 0.5f), new Vector2(-16, 0));
        quit.onClick.AddListener(lobby.AskToQuit);

        var settings = LobbyWidgets.BigButton(strip.transform, "Settings", "Settings", LobbyWidgets.CalmColor, new Vector2(128, 48), 22);
        // The right-hand items are placed from the right edge inward: quit covers 16 to 124,
        // settings 136 to 264, and the currencies start at 280. Widening one means shifting those
        // to its left.
        LobbyWidgets.At(settings, new Vector2(1, 0.5f), new Vector2(-136, 0));
        settings.onClick.AddListener(lobby.OpenSettings);

        var currencies = DefaultControls.CreateRect("Currencies", strip.transform, new Vector2(400, 50));
        LobbyWidgets.At(currencies, new Vector2(1, 0.5f), new Vector2(-280, 0));
        lobby.currencies = currencies.gameObject;
        var coins = LobbyWidgets.Pill(currencies.transform, "Coins", LobbyArt.Coin(), LobbyArt.Gold, 190);
        // Pill returns the label inside the pill, so its parent is the part to place. Two pills of
        // 190 at opposite ends of the 400-unit group leave 20 between them.
        LobbyWidgets.At(coins.transform.parent!.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), Vector2.Zero);
        stat.UICoins = Animated(coins);
        var crystals = LobbyWidgets.Pill(currencies.transform, "Crystals", LobbyArt.Gem(), LobbyArt.Crystal, 190);
        LobbyWidgets.At(crystals.transform.parent!.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), Vector2.Zero);
        stat.UICrystals = Animated(crystals);
        return canvas.gameObject;
    }

    /// <summary>
    /// Puts the animation on the label's own object and points it at that label, so UIPlayerStat
    /// holds the animation and not the bare text.
    /// </summary>
    private static TextChangeAnimation Animated(Text label)
    {
        var animation = label.gameObject.AddComponent<TextChangeAnimation>();
        animation.textUI = label;
        return animation;
    }
}
