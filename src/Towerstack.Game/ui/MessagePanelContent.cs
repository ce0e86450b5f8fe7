/*
 * Builds the message panels in code and registers their builders with Resources under the paths
 * UIWarningMessage names, so Register has to run before a panel is loaded by path. Each builder
 * calls Shell for the canvas, backdrop, card and text, then adds its own buttons or spinner to the
 * card. The question panels keep their buttons and labels in UIWarningMessage fields, where other
 * code can reach them.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>
/// The four stored message panels. Each is its own overlay canvas above the game's screens: a dimmed backdrop that
/// swallows clicks, a framed card with the message, and its buttons.
/// </summary>
public static class MessagePanelContent
{
    /// <summary>Above every screen of the game; newer panels sit above older ones at the same order.</summary>
    public const int SortingOrder = 500;

    public static readonly Color Backdrop = new(0, 0, 0, 0.6f);
    public static readonly Color CardColor = Color.FromHex("#22304A");
    public static readonly Color CardEdge = Color.FromHex("#F2B134");
    public static readonly Color OkColor = Color.FromHex("#3C7DD9");
    public static readonly Color YesColor = Color.FromHex("#43A047");
    public static readonly Color NoColor = Color.FromHex("#E05545");

    private static readonly RunOnce Registration = new();

    public static void Register()
    {
        Registration.Run(() =>
        {
            Resources.Register(UIWarningMessage.WarningPath, BuildWarning);
            Resources.Register(UIWarningMessage.InteractionPath, () => BuildInteraction(1));
            Resources.Register(UIWarningMessage.Interaction2Path, () => BuildInteraction(2));
            Resources.Register(UIWarningMessage.LoadingPath, BuildLoading);
        });
    }

    private static GameObject BuildWarning()
    {
        var (panel, card) = Shell("Warning", new Vector2(600, 320), withButtons: true);
        var ok = DefaultControls.CreateButton("Close", card, new Vector2(200, 60), "OK", OkColor);
        PlaceBottom(ok.rectTransform, 0);
        // This button closes the panel by itself and is not stored in panel.button, which stays
        // unset here.
        ok.gameObject.AddComponent<PanelCloseButton>();
        return panel.gameObject;
    }

    private static GameObject BuildInteraction(int buttons)
    {
        var (panel, card) = Shell(buttons == 1 ? "InteractionMessage" : "InteractionMessage2", new Vector2(620, 330), withButtons: true);
        var first = DefaultControls.CreateButton("Button", card, new Vector2(220, 60), "OK", YesColor);
        panel.button = first;
        panel.buttonTextUI = first.GetComponentInChildren<Text>();
        if (buttons == 1)
        {
            PlaceBottom(first.rectTransform, 0);
            return panel.gameObject;
        }
        // Two 220-wide buttons centred at -140 and 140 span -250 to -30 and 30 to 250: a gap of
        // 60, inside the 620-wide card.
        PlaceBottom(first.rectTransform, -140);
        var second = DefaultControls.CreateButton("Button2", card, new Vector2(220, 60), "Cancel", NoColor);
        PlaceBottom(second.rectTransform, 140);
        // BackButtonRouter presses button2 as the "No" answer, so the refusing button must be this
        // one.
        panel.button2 = second;
        panel.buttonTextUI2 = second.GetComponentInChildren<Text>();
        return panel.gameObject;
    }

    /// <summary>
    /// Has no Button, and BackButtonRouter relies on that to refuse to close it; the code that
    /// opened it must remove it.
    /// </summary>
    private static GameObject BuildLoading()
    {
        var (panel, card) = Shell("MessageOfLoading", new Vector2(560, 300), withButtons: false);
        var spinner = DefaultControls.CreateRect("Spinner", card, new Vector2(72, 72)).gameObject.AddComponent<LoadingSpinner>();
        spinner.color = CardEdge;
        spinner.rectTransform.anchorMin = spinner.rectTransform.anchorMax = new Vector2(0.5f, 0);
        spinner.rectTransform.anchoredPosition = new Vector2(0, 70);
        return panel.gameObject;
    }

    private static (UIWarningMessage Panel, Transform Card) Shell(string name, Vector2 cardSize, bool withButtons)
    {
        var canvas = DefaultControls.CreateCanvas(name, SortingOrder);
        var panel = canvas.gameObject.AddComponent<UIWarningMessage>();

        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, Backdrop);
        dim.rectTransform.Stretch();
        // ScreenDim takes the image's colour as its own when it wakes, so the colour must be set
        // before this call.
        ScreenDim.On(dim);

        var card = DefaultControls.CreateImage("Card", canvas.transform, cardSize, CardColor, 22);
        card.outlineColor = CardEdge;
        card.outlineWidth = 4;
        // Added before PanelPopIn, which sets this group's alpha to 0 as soon as it is enabled.
        // Both sit on the card, so the backdrop neither grows nor fades.
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<PanelPopIn>();

        var message = DefaultControls.CreateText("Message", card.transform, Vector2.Zero, "", 28);
        // Buttons 60 high, placed 26 above the card's edge, reach 86, so an inset of 100 keeps the
        // text clear of them.
        message.rectTransform.Stretch(32, withButtons ? 100 : 130, 32, 28);
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 14;
        message.resizeTextMaxSize = 28;
        panel.UIMessage = message;
        return (panel, card.transform);
    }

    /// <summary>
    /// With anchor and pivot at bottom centre, x is the distance between the button's middle and
    /// the card's.
    /// </summary>
    private static void PlaceBottom(RectTransform rt, float x)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(x, 26);
    }
}
