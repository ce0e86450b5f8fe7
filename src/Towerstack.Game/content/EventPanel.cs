/*
 * Builds the event panel for the mode-choice screen around one EventMode component. Build makes
 * sure the advert button and event manager are registered, creates the panel, and fills the
 * component's fields with the stages, progress dots, attempt icons and advert place. The play
 * button calls that component's SetMode, so the layout code holds no event state itself. Steps and
 * Attempts set how many dots and hearts are made, but some offsets and reward places are literal
 * numbers that have to be kept in line with them.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The event's panel on the mode-choice screen: its track of eight steps with the two reward containers, the
/// attempts, the button that plays the event and the place of the advert that brings attempts back.
/// </summary>
public static class EventPanel
{
    public const string AdsButtonPath = "Lobby/EventAdsButton";
    public const string EventManagerPath = "Event/EventManager";
    public const string AdsPlacement = "Event_Attempts";
    public const string PlayButtonName = "Play Event";
    /// <summary>
    /// Sets the number of dots and the track's width. The rewards at the fourth and eighth dots and
    /// the stage starting at 4 are written separately, so check them when this changes.
    /// </summary>
    public const int Steps = 8;
    public const int Attempts = 2;

    public static readonly Vector2 Size = new(760, 176);

    private static readonly Color Accent = Color.FromHex("#E0A526");
    private static readonly Color OpenDot = Color.FromHex("#3A4257");
    private static readonly RunOnce Registration = new();

    /// <summary>The event's stages: the race first, the best builder from the fourth win on.</summary>
    public static Mode[] Stages() => [new(0, LauncherModes.EventRace), new(4, LauncherModes.EventBestBuilder)];

    /// <summary>
    /// Build calls this too, so the panel does not depend on start-up code having registered its
    /// paths. Both routes share the one static RunOnce.
    /// </summary>
    public static void Register()
    {
        Registration.Run(() =>
        {
            Resources.Register(AdsButtonPath, BuildAdsButton);
            // AddComponent returns the component, and .gameObject leads back to the object that
            // the builder must return.
            Resources.Register(EventManagerPath, () => new GameObject("EventManager").AddComponent<EventManager>().gameObject);
        });
    }

    /// <summary>Builds the panel at the bottom of the mode-choice screen.</summary>
    public static EventMode Build(Transform screen)
    {
        Register();
        var panel = DefaultControls.CreateImage("Event", screen, Size, LobbyWidgets.Panel, 20);
        panel.outlineColor = Accent;
        panel.outlineWidth = 4;
        LobbyWidgets.At(panel, new Vector2(0.5f, 0), new Vector2(0, 22));
        // Created before the track and attempts, because both helpers store their parts on it.
        var mode = panel.gameObject.AddComponent<EventMode>();
        mode.modes = Stages();

        var title = DefaultControls.CreateText("Title", panel.transform, new Vector2(300, 40), "EVENT", 30, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.color = Accent;
        LobbyWidgets.At(title, new Vector2(0, 1), new Vector2(24, -10));
        var about = DefaultControls.CreateText("About", panel.transform, new Vector2(340, 26), "Win to move on; a loss costs an attempt.", 16, TextAnchor.MiddleLeft);
        about.color = LobbyWidgets.Muted;
        LobbyWidgets.At(about, new Vector2(0, 1), new Vector2(24, -48));

        BuildTrack(panel.transform, mode);
        BuildAttempts(panel.transform, mode);

        var play = LobbyWidgets.BigButton(panel.transform, PlayButtonName, "play event", Accent.Shade(0.85f), new Vector2(190, 56), 24);
        LobbyWidgets.At(play, new Vector2(1, 0), new Vector2(-20, 18));
        // Binds to this panel's own component, whose stages were set above.
        play.onClick.AddListener(mode.SetMode);

        var adverts = DefaultControls.CreateRect("Advert", panel.transform, new Vector2(190, 44));
        LobbyWidgets.At(adverts, new Vector2(1, 1), new Vector2(-20, -52));
        // The advert button is not created here. The component gets a place and a prefab, and the
        // place is 190 by 44.
        mode.showAdsButtonParent = adverts.transform;
        // Needs the registration made at the top of Build. GetComponent looks on the button's own
        // object, where BuildAdsButton puts ShowAds. If the path loads nothing, the field becomes
        // null instead of this line throwing.
        mode.showAdsButtonPrefab = Resources.Load(AdsButtonPath)?.GetComponent<ShowAds>();
        return mode;
    }

    /// <summary>
    /// Lays the dots out left to right and stores each under its zero-based step, so
    /// progressDots[0] is the first win.
    /// </summary>
    private static void BuildTrack(Transform panel, EventMode mode)
    {
        const float dot = 34, gap = 16;
        // There is one gap fewer than there are dots: 8 * 34 + 7 * 16 = 384. The height of 70
        // leaves room for the reward icons above the dots.
        var track = DefaultControls.CreateRect("Track", panel, new Vector2(Steps * dot + (Steps - 1) * gap, 70));
        LobbyWidgets.At(track, new Vector2(0, 0), new Vector2(24, 14));
        var done = Sprite.Create(LobbyArt.Gem(), 100, "event step");
        // One sprite is shared by all finished steps. The dots themselves start plain in the open
        // colour, and the component holds the sprite and colour for marking them done.
        mode.successProgressDotImage = done;
        mode.successProgressDotColor = Color.white;
        mode.progressDots = new Image[Steps];
        for (int i = 0; i < Steps; i++)
        {
            var image = DefaultControls.CreateImage("Dot " + i, track.transform, new Vector2(dot, dot), OpenDot, dot / 2);
            image.raycastTarget = false;
            // Dots repeat every 50 units, so dot 7 starts at 350 and ends at 384, the track's
            // right edge.
            LobbyWidgets.At(image, new Vector2(0, 0), new Vector2(i * (dot + gap), 0));
            mode.progressDots[i] = image;
            // Numbers shown to the player start at 1, while the index starts at 0. The text is a
            // child of the dot, so it moves with it.
            var number = DefaultControls.CreateText("Step", image.transform, new Vector2(dot, dot), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16, TextAnchor.MiddleCenter, FontStyle.Bold);
            number.color = Color.white.WithAlpha(0.5f);
            number.raycastTarget = false;
        }
        // The containers the track pays: at the fourth and the eighth win.
        Reward(track.transform, LobbyArt.Coin(), 3 * (dot + gap), dot);
        // The multiplier is the dot's zero-based index: 7 * 50 = 350 is the eighth dot, just as 3
        // * 50 = 150 is the fourth.
        Reward(track.transform, LobbyArt.Gem(), 7 * (dot + gap), dot);
    }

    /// <summary>
    /// Takes the left edge of a dot and centres the 26-wide icon over it: (34 - 26) / 2 = 4 units
    /// in. Its bottom is at 34 + 6 = 40, so it ends at 66, inside the track's height of 70.
    /// </summary>
    private static void Reward(Transform track, Texture icon, float x, float dot)
    {
        var image = DefaultControls.CreateImage("Reward", track, new Vector2(26, 26), Color.white);
        image.sprite = Sprite.Create(icon, 100, icon.Name);
        image.raycastTarget = false;
        LobbyWidgets.At(image, new Vector2(0, 0), new Vector2(x + (dot - 26) / 2, dot + 6));
    }

    /// <summary>
    /// Creates one heart per attempt, all showing the unused sprite, and gives the component their
    /// parent together with both sprites.
    /// </summary>
    private static void BuildAttempts(Transform panel, EventMode mode)
    {
        var caption = DefaultControls.CreateText("Attempts Caption", panel, new Vector2(110, 26), "attempts", 18, TextAnchor.MiddleRight);
        caption.color = LobbyWidgets.Muted;
        LobbyWidgets.At(caption, new Vector2(1, 1), new Vector2(-300, -20));
        // Each attempt takes 40 units: a 34-wide heart and a gap of 6. Two make a row of 80 whose
        // right edge is 220 from the panel's, so its left edge is at 300, where the caption ends.
        // More attempts would need the caption moved left.
        var row = DefaultControls.CreateRect("Attempts", panel, new Vector2(Attempts * 40, 34));
        LobbyWidgets.At(row, new Vector2(1, 1), new Vector2(-220, -16));
        mode.attemptsParent = row.transform;
        mode.attemptSprite = Sprite.Create(RuleArt.Heart, RuleArt.HeartPixels, "attempt");
        mode.attemptLoseSprite = Sprite.Create(RuleArt.Cross, RuleArt.CrossPixels, "attempt used");
        for (int i = 0; i < Attempts; i++)
        {
            var image = DefaultControls.CreateImage("Attempt " + i, row.transform, new Vector2(34, 34), RuleArt.HeartRed);
            image.sprite = mode.attemptSprite;
            image.raycastTarget = false;
            LobbyWidgets.At(image, new Vector2(0, 0.5f), new Vector2(i * 40, 0));
        }
    }

    /// <summary>
    /// Built without a parent because it is a template. Stretch makes the button follow the
    /// rectangle it is later placed in, so in the panel's advert place it takes that size rather
    /// than the 190 by 48 given here.
    /// </summary>
    private static GameObject BuildAdsButton()
    {
        var button = LobbyWidgets.BigButton(null!, "Event Advert", "video: attempts", MessagePanelContent.YesColor, new Vector2(190, 48), 20);
        var ads = button.gameObject.AddComponent<ShowAds>();
        ads.placementName = AdsPlacement;
        button.rectTransform.Stretch();
        return button.gameObject;
    }
}
