/*
 * Registers the builders of the side panels under their resource paths and puts the buttons that
 * lead to them on a lobby canvas. AddToLobby, which LobbyScene and LobbyPlaceholder both call,
 * runs Register first, so the paths are known before a button can be clicked. The panel builders
 * start from Shell, which gives them the canvas, backdrop and card, then place their widgets on
 * the card and fill the references of the panel's component. The leaderboard also depends on the
 * row builder, whose result it loads by path.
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
/// The lobby's side panels: the rating prompt, the store page it leads to, the leaderboard and its row, and the
/// buttons that open them. Each panel is an overlay canvas of its own, below the message panels.
/// </summary>
public static class LobbyPanels
{
    public const string RowPath = "Lobby/UserLeaderboard";
    /// <summary>
    /// LobbyScene looks the buttons up under the canvas by these names to move them, so the objects
    /// have to carry exactly these constants; a button it can't find is skipped and stays where it
    /// was.
    /// </summary>
    public const string FreeCoinsButtonName = "Free Coins";
    public const string LeaderboardButtonName = "Leaderboard";
    /// <summary>
    /// Sits 100 below the message panels' order, so a message opened over a side panel is drawn on
    /// top of it.
    /// </summary>
    public const int SortingOrder = MessagePanelContent.SortingOrder - 100;

    private static readonly Color RowColor = Color.FromHex("#2C3C58");
    /// <summary>
    /// Shared by the whole class because Register is reached again with each lobby that is built,
    /// while the registrations belong to the program, not to a scene.
    /// </summary>
    private static readonly RunOnce Registration = new();

    public static void Register()
    {
        Registration.Run(() =>
        {
            MessagePanelContent.Register();
            Resources.Register(RateUsPanel.PrefabPath, BuildRateUs);
            Resources.Register(StorePage.PrefabPath, BuildStorePage);
            Resources.Register(Leaderboard.PrefabPath, BuildLeaderboard);
            // BuildLeaderboard loads this path, so the row has to be registered by the time that
            // builder runs.
            Resources.Register(RowPath, BuildRow);
            LobbyLook.Register();
        });
    }

    /// <summary>Adds the free-coins and leaderboard buttons and the visit count of the rating prompt to a lobby screen.</summary>
    public static void AddToLobby(Transform canvas)
    {
        Register();
        var coins = DefaultControls.CreateButton(FreeCoinsButtonName, canvas, new Vector2(260, 64), "free coins", MessagePanelContent.YesColor, 26);
        Corner(coins.rectTransform, new Vector2(1, 1), new Vector2(-24, -24));
        coins.gameObject.AddComponent<FreeCurrency>();
        var board = DefaultControls.CreateButton(LeaderboardButtonName, canvas, new Vector2(260, 64), "leaderboard", MessagePanelContent.OkColor, 26);
        // The button above is 64 high and starts 24 down, so it ends at 88; starting at 100 leaves
        // a gap of 12. LobbyScene moves both buttons to the left side afterwards, while the
        // placeholder lobby leaves them here.
        Corner(board.rectTransform, new Vector2(1, 1), new Vector2(-24, -100));
        board.onClick.AddListener(() => Leaderboard.Open());
        canvas.gameObject.AddComponent<LobbyVisitCounter>();
        // Esc closes the top panel; a lobby that already answers the back button keeps its own.
        bool answered = SceneManager.GetActiveScene().GetRootGameObjects().Any(go => go.GetComponentsInChildren<BackButtonRouter>().Length > 0);
        // LobbyScene puts a router on its root before it calls this method, whereas
        // LobbyPlaceholder brings none and gets this one.
        if (!answered) canvas.gameObject.AddComponent<BackButtonRouter>();
    }

    /// <summary>
    /// Hands the three buttons to the panel's fields and adds no click handlers here. Buttons 190
    /// wide at -205, 0 and 205 leave gaps of 15 and reach 300 from the centre, inside the card's
    /// half width of 330.
    /// </summary>
    private static GameObject BuildRateUs()
    {
        var (canvas, card) = Shell("RateUs", new Vector2(660, 360));
        var panel = canvas.gameObject.AddComponent<RateUsPanel>();
        var title = DefaultControls.CreateText("Title", card, new Vector2(600, 60), "Enjoying Towerstack?", 34, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = MessagePanelContent.CardEdge;
        title.rectTransform.anchoredPosition = new Vector2(0, 120);
        var text = DefaultControls.CreateText("Message", card, new Vector2(600, 110), "Would you rate the game? It takes a moment and helps a lot.", 26);
        text.rectTransform.anchoredPosition = new Vector2(0, 30);
        var rate = DefaultControls.CreateButton("Rate", card, new Vector2(190, 60), "rate", MessagePanelContent.YesColor);
        Bottom(rate.rectTransform, -205);
        panel.rateButton = rate;
        var later = DefaultControls.CreateButton("Later", card, new Vector2(190, 60), "later", MessagePanelContent.OkColor);
        Bottom(later.rectTransform, 0);
        panel.laterButton = later;
        var never = DefaultControls.CreateButton("Cancel", card, new Vector2(190, 60), "no, thanks", MessagePanelContent.NoColor);
        Bottom(never.rectTransform, 205);
        panel.cancelButton = never;
        return canvas.gameObject;
    }

    /// <summary>
    /// Unlike the rating prompt, the page gets no button reference: the close button carries its
    /// own PanelCloseButton.
    /// </summary>
    private static GameObject BuildStorePage()
    {
        var (canvas, card) = Shell("StorePage", new Vector2(760, 440));
        canvas.gameObject.AddComponent<StorePage>();
        var title = DefaultControls.CreateText("Title", card, new Vector2(700, 60), "Towerstack  -  store page", 34, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = MessagePanelContent.CardEdge;
        title.rectTransform.anchoredPosition = new Vector2(0, 160);
        var stars = DefaultControls.CreateText("Stars", card, new Vector2(700, 60), "* * * * *", 44, TextAnchor.MiddleCenter, FontStyle.Bold);
        stars.color = MessagePanelContent.CardEdge;
        stars.rectTransform.anchoredPosition = new Vector2(0, 90);
        var text = DefaultControls.CreateText("Message", card, new Vector2(680, 130),
            "Thank you! This desktop build has no app store, so this page stands in for the store's rating page.", 26);
        text.rectTransform.anchoredPosition = new Vector2(0, -10);
        var close = DefaultControls.CreateButton("Close", card, new Vector2(200, 60), "OK", MessagePanelContent.OkColor);
        Bottom(close.rectTransform, 0);
        close.gameObject.AddComponent<PanelCloseButton>();
        return canvas.gameObject;
    }

    /// <summary>
    /// Two columns 500 wide, centred at -265 and 265, leave 30 between them and end 515 from the
    /// centre, inside the card's half width of 540.
    /// </summary>
    private static GameObject BuildLeaderboard()
    {
        var (canvas, card) = Shell("Leaderboard", new Vector2(1080, 640));
        var board = canvas.gameObject.AddComponent<Leaderboard>();
        board.userParent = Column(card, "Block score", -265);
        board.userAllTimeParent = Column(card, "Block record", 265);
        board.userPrefab = Resources.Load(RowPath);
        var close = DefaultControls.CreateButton("Close", card, new Vector2(200, 56), "close", MessagePanelContent.OkColor);
        Bottom(close.rectTransform, 0);
        close.gameObject.AddComponent<PanelCloseButton>();
        return canvas.gameObject;
    }

    /// <summary>
    /// Returns the list under the heading, to which rows are parented. Ten rows fit: 10 * 42 plus 9
    /// gaps of 4 is 456 of the 460 units, and the list ends above the close button.
    /// </summary>
    private static Transform Column(Transform card, string heading, float x)
    {
        var title = DefaultControls.CreateText(heading, card, new Vector2(500, 50), heading, 30, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = MessagePanelContent.CardEdge;
        title.rectTransform.anchoredPosition = new Vector2(x, 280);
        var list = DefaultControls.CreateRect(heading + " Rows", card, new Vector2(500, 460));
        list.anchoredPosition = new Vector2(x, 20);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        // Rows keep the height BuildRow gives them; with these on, the layout would resize or
        // spread them to fill the column.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        return list.transform;
    }

    /// <summary>
    /// The labels share the 500 units without overlapping: place from 10 to 70, nickname from 80 to
    /// 380, value from 390 to 490.
    /// </summary>
    private static GameObject BuildRow()
    {
        var go = new GameObject("UserLeaderboard");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(500, 42);
        var back = go.AddComponent<Image>();
        back.color = RowColor;
        back.cornerRadius = 8;
        var row = back.gameObject.AddComponent<UserLeaderboard>();
        row.background = back;
        row.place = Label(back.transform, "Place", new Vector2(60, 42), 10, TextAnchor.MiddleCenter);
        row.nickname = Label(back.transform, "Nickname", new Vector2(300, 42), 80, TextAnchor.MiddleLeft);
        row.value = Label(back.transform, "Value", new Vector2(100, 42), 390, TextAnchor.MiddleRight);
        return back.gameObject;
    }

    private static Text Label(Transform row, string name, Vector2 size, float left, TextAnchor alignment)
    {
        var text = DefaultControls.CreateText(name, row, size, "", 24, alignment);
        // Names come from other players: what they typed is shown as typed, never read as markup.
        text.supportRichText = false;
        // A long nickname shrinks from 24 down to 14 to stay within its label instead of running
        // into the value.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 14;
        text.resizeTextMaxSize = 24;
        // With anchor and pivot both at the left middle, left is the distance from the row's left
        // edge to the label's.
        text.rectTransform.anchorMin = text.rectTransform.anchorMax = new Vector2(0, 0.5f);
        text.rectTransform.pivot = new Vector2(0, 0.5f);
        text.rectTransform.anchoredPosition = new Vector2(left, 0);
        return text;
    }

    /// <summary>
    /// The backdrop is created before the card so that it draws behind it. Callers parent their
    /// widgets to the returned card and put the panel's component on the canvas.
    /// </summary>
    private static (Canvas Canvas, Transform Card) Shell(string name, Vector2 cardSize)
    {
        var canvas = DefaultControls.CreateCanvas(name, SortingOrder);
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, MessagePanelContent.Backdrop);
        dim.rectTransform.Stretch();
        ScreenDim.On(dim);
        var card = DefaultControls.CreateImage("Card", canvas.transform, cardSize, MessagePanelContent.CardColor, 22);
        card.outlineColor = MessagePanelContent.CardEdge;
        card.outlineWidth = 4;
        // The group sits on the card, so it covers the panel's content but not the backdrop.
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<PanelPopIn>();
        return (canvas, card.transform);
    }

    /// <summary>
    /// The anchor doubles as the pivot, so the offset runs between matching corners: (1, 1) with
    /// (-24, -24) puts the top right corner 24 units in from both edges.
    /// </summary>
    private static void Corner(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = offset;
    }

    /// <summary>
    /// Rests the widget 26 units above the card's bottom edge, with x counted from the card's
    /// middle.
    /// </summary>
    private static void Bottom(RectTransform rt, float x)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(x, 26);
    }
}
