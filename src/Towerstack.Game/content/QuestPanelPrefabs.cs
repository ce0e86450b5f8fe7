/*
 * Builds three stored objects that nest by reference: the quest panel holds the entry as its
 * prefab, and the entry holds the claim button as its own. Register files the builders under their
 * paths, and both Open and AddButton call it first, so callers need no setup. A click on the lobby
 * button leads to Open, which instantiates the panel and returns its QuestsCotroller. The builders
 * just lay out controls and fill the fields of QuestsCotroller, Quest and UIRewardButton; quest
 * texts, amounts and the countdown start empty or at placeholders.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Economy;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The daily-quest panel of the lobby, its entry and the claim button, and the lobby button that opens the panel.
/// The panel is an overlay canvas of its own, like the lobby's other side panels.
/// </summary>
public static class QuestPanelPrefabs
{
    public const string PanelPath = "Lobby/Quests";
    public const string EntryPath = "Lobby/Quest";
    public const string RewardButtonPath = "Lobby/QuestRewardButton";
    public const string QuestsButtonName = "Quests";
    public const string RewardDisplayName = "Reward";

    /// <summary>
    /// Also sets the width of the quest list in BuildPanel, so entries and list stay equally wide.
    /// </summary>
    public static readonly Vector2 EntrySize = new(780, 74);

    private static readonly Color EntryColor = Color.FromHex("#2C3C58");
    private static readonly Color BarColor = Color.FromHex("#43A047");
    private static readonly RunOnce Registration = new();

    /// <summary>
    /// Goes through one RunOnce because Open and AddButton call it on each use. The order runs from
    /// the innermost object outwards: BuildEntry loads the reward button and BuildPanel loads the
    /// entry, so a path is known before the builder that needs it is registered.
    /// </summary>
    public static void Register()
    {
        Registration.Run(() =>
        {
            MessagePanelContent.Register();
            Resources.Register(RewardButtonPath, BuildRewardButton);
            Resources.Register(EntryPath, BuildEntry);
            Resources.Register(PanelPath, BuildPanel);
        });
    }

    /// <summary>Opens the quest panel over the lobby.</summary>
    public static QuestsCotroller? Open()
    {
        Register();
        // Gives null when nothing loads from the path, or when the new object has no
        // QuestsCotroller on its root. Each call makes a new panel; one already open is not looked
        // for.
        return Resources.Load(PanelPath) is { } prefab ? SceneObject.Instantiate(prefab).GetComponent<QuestsCotroller>() : null;
    }

    /// <summary>The lobby's quests button, placed by the caller.</summary>
    public static Button AddButton(Transform canvas)
    {
        Register();
        var button = DefaultControls.CreateButton(QuestsButtonName, canvas, new Vector2(220, 60), "quests", LobbyArt.Gold.Shade(0.8f), 26);
        // The lambda drops the controller that Open returns, as a click has no use for it.
        button.onClick.AddListener(() => Open());
        return button;
    }

    private static GameObject BuildPanel()
    {
        var canvas = DefaultControls.CreateCanvas("Quests", LobbyPanels.SortingOrder);
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, MessagePanelContent.Backdrop);
        dim.rectTransform.Stretch();
        ScreenDim.On(dim);
        var card = DefaultControls.CreateImage("Card", canvas.transform, new Vector2(860, 660), MessagePanelContent.CardColor, 22);
        card.outlineColor = MessagePanelContent.CardEdge;
        card.outlineWidth = 4;
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<PanelPopIn>();

        // Sits on the canvas root, not the card, because Open looks for it there with
        // GetComponent.
        var panel = canvas.gameObject.AddComponent<QuestsCotroller>();
        var title = DefaultControls.CreateText("Title", card.transform, new Vector2(500, 56), "Daily quests", 36, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.color = MessagePanelContent.CardEdge;
        title.rectTransform.anchoredPosition = new Vector2(-130, 280);
        var caption = DefaultControls.CreateText("Refresh Caption", card.transform, new Vector2(200, 30), "new quests in", 20, TextAnchor.MiddleRight);
        caption.color = LobbyWidgets.Muted;
        caption.rectTransform.anchoredPosition = new Vector2(200, 280);
        var countdown = DefaultControls.CreateText("Refresh In", card.transform, new Vector2(110, 40), "", 30, TextAnchor.MiddleRight, FontStyle.Bold);
        countdown.color = Color.white;
        // The countdown spans 300 to 410 (355 plus or minus 55), starting where the caption ends
        // (200 + 100 = 300), so the two read as one line. Both are right-aligned; move them
        // together.
        countdown.rectTransform.anchoredPosition = new Vector2(355, 280);
        panel.UIRefresgInText = countdown;

        // Six entries fit: 6 x 74 plus 5 gaps of 6 make 474 of the 480. A seventh would need 554
        // and run past the list, so change EntrySize, the spacing and this height together.
        var list = DefaultControls.CreateRect("Quest List", card.transform, new Vector2(EntrySize.X, 480));
        list.anchoredPosition = new Vector2(0, -5);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6;
        // With control and forced expansion off, the layout places the entries but leaves each at
        // its own EntrySize.
        layout.childControlHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        panel.questParent = list.transform;
        // A reference to the stored entry, not a row in the list; it is null if the entry fails to
        // load.
        panel.questPrefab = Resources.Load(EntryPath)?.GetComponent<Quest>();
        panel.coin = Sprite.Create(LobbyArt.Coin(), 100, "coin");

        var close = DefaultControls.CreateButton("Close", card.transform, new Vector2(200, 56), "close", MessagePanelContent.OkColor);
        // One vector for both anchors and the pivot pins the button's bottom centre to the card's.
        // Raised by 22, it reaches from -308 to -252 in card coordinates, just under the list,
        // which ends at -245.
        close.rectTransform.anchorMin = close.rectTransform.anchorMax = close.rectTransform.pivot = new Vector2(0.5f, 0);
        close.rectTransform.anchoredPosition = new Vector2(0, 22);
        close.gameObject.AddComponent<PanelCloseButton>();
        return canvas.gameObject;
    }

    private static GameObject BuildEntry()
    {
        // A stored object has no parent until it is instantiated; the null! just quiets the
        // compiler's null check.
        var back = DefaultControls.CreateImage("Quest", null!, EntrySize, EntryColor, 12);
        var entry = back.gameObject.AddComponent<Quest>();

        var head = DefaultControls.CreateText("Head", back.transform, new Vector2(500, 32), "", 24, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Long quest texts shrink from 24 down to 16 to stay within the 500 by 32 box.
        head.resizeTextForBestFit = true;
        head.resizeTextMinSize = 16;
        head.resizeTextMaxSize = 24;
        LobbyWidgets.At(head, new Vector2(0, 1), new Vector2(20, -6));
        entry.UIText = head;

        var bar = ProgressBar(back.transform);
        LobbyWidgets.At(bar, new Vector2(0, 0), new Vector2(20, 12));
        entry.progressSlider = bar;
        var progress = DefaultControls.CreateText("Progress", back.transform, new Vector2(110, 26), "0/1", 20, TextAnchor.MiddleLeft, FontStyle.Bold);
        progress.color = LobbyWidgets.Muted;
        // 446 is the bar's offset of 20 plus its width of 410 plus a gap of 16, so a wider bar
        // means moving this text too.
        LobbyWidgets.At(progress, new Vector2(0, 0), new Vector2(446, 9));
        entry.UIProgressText = progress;

        // The reward display: the coin and the amount, until the quest is complete.
        var display = DefaultControls.CreateRect(RewardDisplayName, back.transform, new Vector2(150, 50));
        // Icon and amount are children of this one rect, so switching it off hides both.
        LobbyWidgets.At(display, new Vector2(1, 0.5f), new Vector2(-20, 0));
        var icon = DefaultControls.CreateImage("Reward Image", display.transform, new Vector2(36, 36), Color.white);
        icon.raycastTarget = false;
        LobbyWidgets.At(icon, new Vector2(0, 0.5f), new Vector2(10, 0));
        entry.rewardImage = icon;
        var amount = DefaultControls.CreateText("Reward Text", display.transform, new Vector2(90, 40), "", 28, TextAnchor.MiddleRight, FontStyle.Bold);
        amount.color = LobbyArt.Gold;
        LobbyWidgets.At(amount, new Vector2(1, 0.5f), Vector2.Zero);
        entry.UIRewardText = amount;
        // Only a reference is stored here; no claim button is created while the entry is built. It
        // is null if the button fails to load.
        entry.getRewardButtonPrefab = Resources.Load(RewardButtonPath)?.GetComponent<UIRewardButton>();
        return back.gameObject;
    }

    private static GameObject BuildRewardButton()
    {
        var button = LobbyWidgets.BigButton(null!, "Get Reward", "get", MessagePanelContent.YesColor, new Vector2(190, 56), 24);
        LobbyWidgets.At(button, new Vector2(1, 0.5f), new Vector2(-14, 0));
        var reward = button.gameObject.AddComponent<UIRewardButton>();
        reward.button = button;
        // Must run before "Text Reward" is created below: the search takes the first Text under
        // the button, which at this point is the caption "get". The caption is moved to the left
        // to leave room for the coin and the amount.
        if (button.GetComponentInChildren<Text>() is { } caption)
        {
            caption.alignment = TextAnchor.MiddleLeft;
            caption.rectTransform.Stretch(16, 4, 8, 4);
        }
        var icon = DefaultControls.CreateImage("Image", button.transform, new Vector2(32, 32), Color.white);
        icon.raycastTarget = false;
        LobbyWidgets.At(icon, new Vector2(0, 0.5f), new Vector2(70, 0));
        reward.image = icon;
        var amount = DefaultControls.CreateText("Text Reward", button.transform, new Vector2(76, 40), "", 26, TextAnchor.MiddleRight, FontStyle.Bold);
        LobbyWidgets.At(amount, new Vector2(1, 0.5f), new Vector2(-14, 0));
        reward.textReward = amount;
        return button.gameObject;
    }

    /// <summary>
    /// Builds a slider used as a display: the track and the fill area stretch over the root, and
    /// the slider sizes the fill through fillRect.
    /// </summary>
    private static Slider ProgressBar(Transform parent)
    {
        var root = DefaultControls.CreateRect("Progress Bar", parent, new Vector2(410, 18));
        var slider = root.gameObject.AddComponent<Slider>();
        // Keeps the player from dragging the progress.
        slider.interactable = false;
        var track = DefaultControls.CreateImage("Background", root.transform, Vector2.Zero, DefaultControls.FieldColor, 9);
        track.rectTransform.Stretch();
        var fillArea = DefaultControls.CreateRect("Fill Area", root.transform, Vector2.Zero);
        fillArea.Stretch();
        var fill = DefaultControls.CreateImage("Fill", fillArea.transform, Vector2.Zero, BarColor, 9);
        // The slider moves the fill's anchors, so any extra size here would show as progress even
        // at zero.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;
        slider.fillRect = fill.rectTransform;
        return slider;
    }
}
