/*
 * Builds the settings panel and the credits screen as stored objects, registered together because
 * the first holds the second as a prefab. Build lays out the controls and connects them to a
 * Settings component on the canvas root, which receives the sliders, toggle and texts as fields
 * and the clicks as calls. VolumeRow makes each volume line, and CloseAnimation gives the panel an
 * animator whose closing clip ends by calling Settings.OnClose. The credits screen works on its
 * own through a BackButtonLobby.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The stored settings panel and the credits screen it opens.</summary>
public static class SettingsPanel
{
    public const string Path = "UI/Settings";
    public const string CreditsPath = "UI/Credits";
    /// <summary>
    /// The login button's caption as built; Settings holds that text in textLoginButton and can
    /// replace it.
    /// </summary>
    public const string SignOutText = "Sign out";

    private static readonly RunOnce Registration = new();

    public static void Register()
    {
        // Build loads CreditsPath, so both paths have to be registered before the settings panel
        // is first built.
        Registration.Run(() =>
        {
            Resources.Register(Path, Build);
            Resources.Register(CreditsPath, BuildCredits);
        });
    }

    private static GameObject Build()
    {
        var canvas = DefaultControls.CreateCanvas("Settings", LobbyPanels.SortingOrder);
        // First child of the canvas, so the card added after it draws on top.
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, MessagePanelContent.Backdrop);
        dim.rectTransform.Stretch();
        ScreenDim.On(dim);
        var card = DefaultControls.CreateImage("Card", canvas.transform, new Vector2(1000, 620), MessagePanelContent.CardColor, 22);
        card.outlineColor = MessagePanelContent.CardEdge;
        card.outlineWidth = 4;
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<PanelPopIn>();
        var panel = canvas.gameObject.AddComponent<Settings>();
        var sounds = InterfaceSounds.AddTo(canvas.gameObject);
        canvas.gameObject.AddComponent<EventLog>().EVENT_NAME = "settings";
        // The animator sits on the canvas and finds the card by name, so the card's own name is
        // passed instead of a second literal. The card must stay a direct child of the canvas for
        // that name to work as a path.
        panel.animator = CloseAnimation(canvas.gameObject, card.name);

        var title = DefaultControls.CreateText("Title", card.transform, new Vector2(900, 60), "Settings", 40, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = MessagePanelContent.CardEdge;
        title.rectTransform.anchoredPosition = new Vector2(0, 265);

        // The left column is centred on x = -250 and the keys column on 300. A row reaches as far
        // as 75 and the keys start at 110, so widening either needs a look at the other.
        panel.music = VolumeRow(card.transform, "Match music", new Vector2(-250, 180));
        panel.lobbyMusicSlider = VolumeRow(card.transform, "Lobby music", new Vector2(-250, 90));

        panel.fullscreenToggle = FormControls.CreateToggle("Fullscreen", card.transform, new Vector2(400, 44), "Fullscreen");
        panel.fullscreenToggle.rectTransform.anchoredPosition = new Vector2(-250, 0);
        var sizeCaption = DefaultControls.CreateText("Window Caption", card.transform, new Vector2(180, 44), "Window", 26, TextAnchor.MiddleLeft);
        sizeCaption.rectTransform.anchoredPosition = new Vector2(-360, -80);
        var size = DefaultControls.CreateButton("Window Size", card.transform, new Vector2(200, 52), "", MessagePanelContent.OkColor, 24);
        size.rectTransform.anchoredPosition = new Vector2(-170, -80);
        // The button's own caption doubles as the size display: it is created empty and handed to
        // Settings, while each click calls NextWindowSize.
        panel.windowSizeText = size.GetComponentInChildren<Text>();
        size.onClick.AddListener(panel.NextWindowSize);

        var keysTitle = DefaultControls.CreateText("Keys Title", card.transform, new Vector2(380, 40), "Keys", 28, TextAnchor.MiddleLeft, FontStyle.Bold);
        keysTitle.color = MessagePanelContent.CardEdge;
        keysTitle.rectTransform.anchoredPosition = new Vector2(300, 200);
        panel.bindingsText = DefaultControls.CreateText("Keys", card.transform, new Vector2(380, 260), "", 22, TextAnchor.UpperLeft);
        panel.bindingsText.rectTransform.anchoredPosition = new Vector2(300, 40);

        // A glow behind the button that invites a player known only by the device to sign in.
        var highlight = DefaultControls.CreateImage("Login Highlight", card.transform, new Vector2(256, 76), Color.white, 18);
        // The glow lies under the button and is larger, so it must not take pointer events around
        // the button's rim. At 256 by 76 against 240 by 60 it shows 8 on each side.
        highlight.raycastTarget = false;
        highlight.rectTransform.anchoredPosition = new Vector2(-330, -230);
        // Despite its name, loginButton holds the glow image; the real button is reached only
        // through its caption and its click handler.
        panel.loginButton = highlight;
        var login = DefaultControls.CreateButton("Login", card.transform, new Vector2(240, 60), SignOutText, MessagePanelContent.OkColor, 26);
        login.rectTransform.anchoredPosition = new Vector2(-330, -230);
        panel.textLoginButton = login.GetComponentInChildren<Text>();
        login.onClick.AddListener(panel.ButtonPressed);

        var credits = DefaultControls.CreateButton("Credits", card.transform, new Vector2(200, 60), "Credits", MessagePanelContent.OkColor, 26);
        credits.rectTransform.anchoredPosition = new Vector2(0, -230);
        // Listeners are added sound first, then action. The sound comes from the InterfaceSounds
        // on this panel's canvas.
        credits.onClick.AddListener(() => sounds.Play(InterfaceSounds.Open));
        credits.onClick.AddListener(panel.OpenCredits);
        // Null if the credits fail to load; the screen itself is not created here.
        panel.creditsPrefab = Resources.Load(CreditsPath);

        var close = DefaultControls.CreateButton("Close", card.transform, new Vector2(200, 60), "Close", MessagePanelContent.YesColor, 26);
        close.rectTransform.anchoredPosition = new Vector2(330, -230);
        close.onClick.AddListener(() => sounds.Play(InterfaceSounds.Close));
        close.onClick.AddListener(panel.Close);
        return canvas.gameObject;
    }

    /// <summary>
    /// Lays out caption, slider and percentage around one centre and returns the slider for the
    /// caller to store. For x = -250 the caption spans -450 to -270, the slider -270 to -10 and the
    /// percentage 5 to 75. The caption also names the three objects, so give each row its own.
    /// </summary>
    private static Slider VolumeRow(Transform card, string caption, Vector2 at)
    {
        var label = DefaultControls.CreateText(caption, card, new Vector2(180, 44), caption, 26, TextAnchor.MiddleLeft);
        label.rectTransform.anchoredPosition = at + new Vector2(-110, 0);
        var slider = FormControls.CreateSlider(caption + " Slider", card, new Vector2(260, 30));
        slider.rectTransform.anchoredPosition = at + new Vector2(110, 0);
        var percent = DefaultControls.CreateText(caption + " Percent", card, new Vector2(70, 44), "", 24, TextAnchor.MiddleRight, FontStyle.Bold);
        percent.rectTransform.anchoredPosition = at + new Vector2(290, 0);
        // Links slider and percentage, so the caller never has to handle the text, which starts
        // empty.
        var read = slider.gameObject.AddComponent<SliderWithText>();
        read.slider = slider;
        read.UIText = percent;
        return slider;
    }

    /// <summary>Shrinks and fades the card, then tells the panel it may go.</summary>
    private static Animator CloseAnimation(GameObject panel, string card)
    {
        // Scale and alpha run side by side for 0.16 seconds; halfway, at 0.08, the card is at 0.93
        // scale and half opacity. The event shares that end time: fired earlier it would cut the
        // fade short, so change all four times together. Using nameof keeps the event in step if
        // OnClose is renamed.
        var close = new AnimationClip("close")
            .SetCurve(card, AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 1), (0.16f, 0.86f)))
            .SetCurve(card, AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 1), (0.16f, 0.86f)))
            .SetCurve(card, AnimatedProperty.Alpha, AnimationCurve.Linear((0, 1), (0.16f, 0)))
            .AddEvent(0.16f, nameof(Settings.OnClose));
        var controller = new AnimatorController().AddParameter(Settings.CloseParameter, AnimatorControllerParameterType.Bool);
        // Open has no clip, so this animator leaves the card alone until the Close parameter turns
        // true. No transition leads back from Close.
        controller.AddState("Open");
        controller.AddState("Close", close);
        controller.FindState("Open")!.AddTransition("Close").AddCondition(AnimatorConditionMode.If, Settings.CloseParameter);
        var animator = panel.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Unscaled time lets the panel close even while the game's time scale is zero; otherwise
        // the clip would stand still and OnClose would not come.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    private static GameObject BuildCredits()
    {
        var canvas = DefaultControls.CreateCanvas("Credits", LobbyPanels.SortingOrder);
        canvas.gameObject.AddComponent<EventLog>().EVENT_NAME = "credits";
        // Supplies both handlers of the Back button below, so it has to exist before they are
        // attached.
        var back = canvas.gameObject.AddComponent<BackButtonLobby>();
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, Color.FromHex("#121833"));
        dim.rectTransform.Stretch();
        var title = DefaultControls.CreateText("Title", canvas.transform, new Vector2(900, 80), "TOWERSTACK", 64, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = MessagePanelContent.CardEdge;
        title.rectTransform.anchoredPosition = new Vector2(0, 200);
        var text = DefaultControls.CreateText("Text", canvas.transform, new Vector2(900, 240),
            "Design, code, art and sound\nthe Towerstack team\n\nBuilt with .NET, Raylib and Aether physics\nThank you for playing!", 30);
        text.rectTransform.anchoredPosition = new Vector2(0, 0);
        var close = DefaultControls.CreateButton("Back", canvas.transform, new Vector2(220, 64), "Back", MessagePanelContent.OkColor, 28);
        close.rectTransform.anchoredPosition = new Vector2(0, -240);
        close.onClick.AddListener(back.OpenLobby);
        // Comes after OpenLobby because the component doing the work sits on the very canvas
        // passed here.
        close.onClick.AddListener(() => back.DestroyGameObject(canvas.gameObject));
        return canvas.gameObject;
    }
}
