/*
 * Builds the end-of-match panel as a template and registers its builder under Path. Build puts an
 * EndGameController on the canvas object and fills its fields with the texts, badge and buttons it
 * creates, using small helpers for the repeated text styles. Texts that depend on the match start
 * empty, and no click handlers are attached here, so the controller's references are the link
 * between layout and behaviour. EndScreens registers the panel and later loads it by the same path
 * for the level, so Register must run before Attach.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Rules;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The stored end-of-match panel: a card over the dimmed match with the result, the blocks and record, the rating
/// and its change, the coins with the advert button that doubles them, and the ways out.
/// </summary>
public static class EndPanelPrefab
{
    public const string Path = "UI/EndGamePanel";

    /// <summary>Above the match's own screens, below the message panels that report its backend calls.</summary>
    public const int SortingOrder = 200;

    public static readonly Color Gold = Color.FromHex("#F2B134");

    public static void Register() => Resources.Register(Path, Build);

    /// <summary>
    /// Returns the canvas object, which also carries the controller, so code holding the template
    /// can get EndGameController from its root.
    /// </summary>
    private static GameObject Build()
    {
        var canvas = DefaultControls.CreateCanvas("End Game Panel", SortingOrder);
        var panel = canvas.gameObject.AddComponent<EndGameController>();
        // The zero size is only a starting value; Stretch then makes the image fill the canvas.
        var backdrop = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, new Color(0, 0, 0, 0.55f));
        backdrop.rectTransform.Stretch();
        ScreenDim.On(backdrop);

        var card = DefaultControls.CreateImage("Card", canvas.transform, new Vector2(640, 560), MessagePanelContent.CardColor, 24);
        card.outlineColor = Gold;
        card.outlineWidth = 4;
        // The group and the pop-in sit on the card, not on the canvas. The backdrop is the card's
        // sibling, so it stays outside the group.
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<PanelPopIn>();
        var c = card.transform;

        panel.UIHead = Label(c, "Head", "", 48, 220, FontStyle.Bold);
        panel.UIHead.color = Gold;

        // The figures form two columns at x -150 and 150. Each value sits 40 below its caption,
        // and the second row sits 120 below the first, so move a caption and its value together.
        Caption(c, "Blocks Caption", "blocks", -150, 130);
        panel.UIBlocksCount = Value(c, "Blocks", -150, 90);
        Caption(c, "Record Caption", "record", 150, 130);
        panel.UIBlocksCountRecord = Value(c, "Record", 150, 90);
        var badge = DefaultControls.CreateImage("New Record", c, new Vector2(170, 36), Gold, 10);
        // Fits exactly under the record value: that box reaches down to 66, and the 36-high badge
        // covers 66 to 30, just above the coins caption, whose top is at 26.
        badge.rectTransform.anchoredPosition = new Vector2(150, 48);
        var badgeText = DefaultControls.CreateText("Text", badge.transform, new Vector2(170, 36), "new record!", 22, TextAnchor.MiddleCenter, FontStyle.Bold);
        badgeText.color = MessagePanelContent.CardColor;
        // Hidden by default, so the panel claims no record until the badge is switched on through
        // UINewRecord.
        badge.gameObject.SetActive(false);
        panel.UINewRecord = badge.gameObject;

        Caption(c, "Rating Caption", "rating", -150, 10);
        panel.UIRating = Value(c, "Rating", -150, -30);
        panel.UIAddRating = Label(c, "Add Rating", "", 28, -30, FontStyle.Bold);
        // Label gives a 580-wide box centred on the card, which would run across both columns.
        // This line and the next replace its place and size, so the change sits just right of the
        // rating.
        panel.UIAddRating.rectTransform.anchoredPosition = new Vector2(-30, -30);
        panel.UIAddRating.rectTransform.sizeDelta = new Vector2(100, 40);

        Caption(c, "Coins Caption", "coins", 150, 10);
        panel.UIAddCoins = Value(c, "Coins", 150, -30);
        panel.UIAddCoins.color = Gold;

        panel.adsButton = DefaultControls.CreateButton("Ads Button", c, new Vector2(340, 56), "double the coins: advert", MessagePanelContent.YesColor, 22);
        panel.adsButton.rectTransform.anchoredPosition = new Vector2(0, -110);

        panel.lobbyButton = DefaultControls.CreateButton("Lobby Button", c, new Vector2(220, 60), "to the lobby", MessagePanelContent.OkColor);
        // The two exits are 220 wide and centred at -120 and 120, which leaves a gap of 20 between
        // them.
        panel.lobbyButton.rectTransform.anchoredPosition = new Vector2(-120, -200);
        panel.reloadButton = DefaultControls.CreateButton("Reload Button", c, new Vector2(220, 60), "play again", MessagePanelContent.OkColor);
        panel.reloadButton.rectTransform.anchoredPosition = new Vector2(120, -200);
        return canvas.gameObject;
    }

    /// <summary>
    /// Makes a card-wide line centred at x 0. It returns the text so the caller can store it on the
    /// controller or restyle it.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, int size, float y, FontStyle style = FontStyle.Normal)
    {
        var label = DefaultControls.CreateText(name, parent, new Vector2(580, 64), text, size, TextAnchor.MiddleCenter, style);
        label.rectTransform.anchoredPosition = new Vector2(0, y);
        return label;
    }

    /// <summary>
    /// Returns nothing because a caption's wording is fixed and the controller needs no reference
    /// to it. The lower alpha sets it back behind the figures.
    /// </summary>
    private static void Caption(Transform parent, string name, string text, float x, float y)
    {
        var label = DefaultControls.CreateText(name, parent, new Vector2(240, 32), text, 22);
        label.color = DefaultControls.TextColor.WithAlpha(0.7f);
        label.rectTransform.anchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Starts empty and is returned so that it can be stored in a controller field. At 200 wide,
    /// boxes centred at -150 and 150 stay 100 apart.
    /// </summary>
    private static Text Value(Transform parent, string name, float x, float y)
    {
        var label = DefaultControls.CreateText(name, parent, new Vector2(200, 48), "", 36, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.anchoredPosition = new Vector2(x, y);
        return label;
    }
}
