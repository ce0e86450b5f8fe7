/*
 * Builds the interface objects for opening boxes and winning rewards. Register stores a builder
 * for each lootbox viewer, prize picture and count badge under a resource path, so an object is
 * made by its builder and not during registration. AddRewards works differently: it puts the
 * reward widgets straight into a window it is given. Both ways only assemble and connect
 * components; ActiveLootBox, CheckContainerEvent and UICount receive the references they work with
 * here.
 */
using System.Numerics;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Content;

/// <summary>
/// What opening boxes looks and sounds like: the full-screen viewer of each lootbox, the pictures of what can come
/// out of one, the count badge on the open buttons and the reward containers' widgets.
/// </summary>
public static class ShopReveal
{
    /// <summary>
    /// A prefix: the box id is appended, so "lootbox1" is stored as "Shop/ActiveLootBox/lootbox1".
    /// ShopPreviews loads by the same rule, so both sides must keep it.
    /// </summary>
    public const string ViewerPath = "Shop/ActiveLootBox/";
    public const string CoinsPath = "Shop/Coins";
    public const string CrystalsPath = "Shop/Crystals";
    public const string CountPath = "Shop/UICount";
    /// <summary>
    /// Set relative to the shop panels, so a viewer stays 50 above them even if their own order
    /// changes.
    /// </summary>
    public const int SortingOrder = ShopPanels.SortingOrder + 50;

    /// <summary>The reward containers the backend hands out, with the word shown once one is opened.</summary>
    public static readonly (string Id, string Title, string Success, bool Coins)[] Rewards =
    [
        ("coins.100.bonus", "100 coins", "You got 100 coins!", true),
        ("crystals.20.bonus", "20 crystals", "You got 20 crystals!", false),
    ];

    /// <summary>
    /// Both clips are synthesized when the first viewer is built, and later viewers share the same
    /// two clips.
    /// </summary>
    private static readonly Lazy<AudioClip> OpenSound = new(() => SoundSynth.Sweep("box open", 220, 880, 0.35f, Waveform.Square, 0.25f));
    private static readonly Lazy<AudioClip> RevealSound = new(() => SoundSynth.Melody("card reveal",
        [(SoundSynth.Note("E5"), 0.08f), (SoundSynth.Note("G5"), 0.08f), (SoundSynth.Note("C6"), 0.18f)], Waveform.Triangle, 0.35f));

    public static void Register()
    {
        foreach (var (id, _, _, _, body, trim) in ShopPanels.Boxes)
        {
            var (boxId, b, t) = (id, body, trim);
            // The builder captures this box's own id and colours, so however late it runs it draws
            // the box it was registered for.
            Resources.Register(ViewerPath + boxId, () => BuildViewer(boxId, b, t));
        }
        Resources.Register(CoinsPath, () => Picture("Coins", LobbyArt.Coin(), new Vector2(150, 150)));
        Resources.Register(CrystalsPath, () => Picture("Crystals", LobbyArt.Gem(), new Vector2(150, 150)));
        foreach (var look in HeroArt.Heroes)
        {
            var l = look;
            // The hero's id serves as both the path suffix and the picture's object name. The
            // figure is drawn inside the builder, so registering all heroes draws none of them.
            Resources.Register(LootBoxesController.HeroPicturePath + l.id, () => Picture(l.id, HeroArt.Figure(l), new Vector2(200, 300)));
        }
        Resources.Register(CountPath, BuildCount);
    }

    /// <summary>The reward containers, under the lootboxes: each glows while the player holds it.</summary>
    public static void AddRewards(Transform window)
    {
        var title = DefaultControls.CreateText("Rewards Title", window, new Vector2(300, 36), "Rewards", 28, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(title, new Vector2(1, 1), new Vector2(-20, -90));
        // Offsets run down from the window's top right corner. Each widget is 120 high and the
        // step is 134, which leaves a gap of 14: the first sits at -140, the second at -274.
        float y = -140;
        foreach (var (id, label, success, coins) in Rewards)
        {
            // The object is named after the container id, the same id that CheckContainerEvent
            // receives below.
            var widget = DefaultControls.CreateImage(id, window, new Vector2(260, 120), ShopCards.CardColor, 18);
            widget.outlineColor = coins ? LobbyArt.Gold : LobbyArt.Crystal;
            widget.outlineWidth = 3;
            LobbyWidgets.At(widget, new Vector2(1, 1), new Vector2(-40, y));
            var button = widget.gameObject.AddComponent<Button>();
            button.targetGraphic = widget;
            var box = DefaultControls.CreateImage("Box", widget.transform, new Vector2(80, 80), Color.white);
            box.sprite = Sprite.Create(ShopArt.Box(id, coins ? Color.FromHex("#A0652D") : Color.FromHex("#5A4FCF"), coins ? LobbyArt.Gold : LobbyArt.Crystal), 100, id);
            box.raycastTarget = false;
            LobbyWidgets.At(box, new Vector2(0, 0.5f), new Vector2(14, 0));
            var text = DefaultControls.CreateText("Title", widget.transform, new Vector2(150, 40), label, 24, TextAnchor.MiddleLeft, FontStyle.Bold);
            LobbyWidgets.At(text, new Vector2(0, 0.5f), new Vector2(100, 14));
            // An empty slot inside the widget. It is handed over as isHasParent, next to the tag
            // passed as isHasPrefab, and its 150 by 34 size is the one the tag's text is laid out
            // for.
            var marker = DefaultControls.CreateRect("Held", widget.transform, new Vector2(150, 34));
            LobbyWidgets.At(marker, new Vector2(0, 0.5f), new Vector2(100, -22));
            var check = widget.gameObject.AddComponent<CheckContainerEvent>();
            check.ID = id;
            check.button = button;
            check.successfullyText = success;
            check.isHasParent = marker.transform;
            // HeldMarker runs once per widget, so no two widgets share a tag object.
            check.isHasPrefab = HeldMarker();
            var animator = widget.gameObject.AddComponent<Animator>();
            // The controller is shared, but each widget has its own Animator, so one reward can
            // glow while the other does not.
            animator.runtimeAnimatorController = ShopAnimations.RewardGlow;
            check.animator = animator;
            y -= 134;
        }
    }

    private static GameObject HeldMarker()
    {
        var tag = new GameObject("Open Me");
        // Stretched, so the tag takes the size of whatever it is placed under. In the 34 high slot
        // the corner radius of 17 is half the height, which gives fully rounded ends.
        tag.AddComponent<RectTransform>().Stretch();
        var back = tag.AddComponent<Image>();
        back.color = LobbyWidgets.PlayColor;
        back.cornerRadius = 17;
        back.raycastTarget = false;
        DefaultControls.CreateText("Text", tag.transform, new Vector2(150, 34), "tap to open", 20, TextAnchor.MiddleCenter, FontStyle.Bold);
        return tag;
    }

    /// <summary>
    /// Makes a bare picture that takes no raycasts, so it cannot catch taps wherever it is placed.
    /// The size is given by the caller and does not follow the texture's dimensions.
    /// </summary>
    private static GameObject Picture(string name, Texture art, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.sprite = Sprite.Create(art, 100, art.Name);
        image.raycastTarget = false;
        return go;
    }

    /// <summary>
    /// A badge pinned to the top right corner of its parent, 4 units in and down. A radius of 20 on
    /// a 40 by 40 square makes it a circle. The "0" is only the starting text; UICount holds the
    /// label to change it.
    /// </summary>
    private static GameObject BuildCount()
    {
        var go = new GameObject("UICount");
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(40, 40);
        rect.anchorMin = rect.anchorMax = new Vector2(1, 1);
        rect.anchoredPosition = new Vector2(-4, -4);
        var back = go.AddComponent<Image>();
        back.color = Color.FromHex("#E05545");
        back.cornerRadius = 20;
        back.raycastTarget = false;
        var count = go.AddComponent<UICount>();
        count.UIText = DefaultControls.CreateText("Count", go.transform, new Vector2(40, 40), "0", 22, TextAnchor.MiddleCenter, FontStyle.Bold);
        return go;
    }

    /// <summary>
    /// Assembles one box's viewer on its own canvas. Only the id, the box's colours and the names
    /// differ between boxes; animations and sounds are common to them all. No click handlers are
    /// attached here: the viewer is given the buttons.
    /// </summary>
    private static GameObject BuildViewer(string boxId, Color body, Color trim)
    {
        var canvas = DefaultControls.CreateCanvas("ActiveLootBox " + boxId, SortingOrder);
        var viewer = canvas.gameObject.AddComponent<ActiveLootBox>();
        viewer.lootBoxId = boxId;
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, Color.FromHex("#0E1230").WithAlpha(0.96f));
        // The zero size given at creation does not matter, because stretching makes the backdrop
        // fill the canvas.
        dim.rectTransform.Stretch();
        var rays = DefaultControls.CreateImage("Rays", canvas.transform, new Vector2(900, 900), Color.white);
        rays.sprite = Sprite.Create(ShopArt.Rays(), 100, "rays");
        rays.raycastTarget = false;
        var raysAnimator = rays.gameObject.AddComponent<Animator>();
        raysAnimator.runtimeAnimatorController = ShopAnimations.Rays;
        viewer.backgroundAnimator = raysAnimator;

        // A clear image gives the button a full-screen surface to hit without covering the
        // picture.
        var tap = DefaultControls.CreateImage("Tap", canvas.transform, Vector2.Zero, Color.clear);
        tap.rectTransform.Stretch();
        viewer.tapArea = tap.gameObject.AddComponent<Button>();
        viewer.tapArea.targetGraphic = tap;

        var name = DefaultControls.CreateText("Item Name", canvas.transform, new Vector2(800, 60), "", 44, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(name, new Vector2(0.5f, 0), new Vector2(0, 96));
        // Starts empty; the viewer holds the label so that it can name the item on show.
        viewer.UIItemName = name;
        var hint = DefaultControls.CreateText("Hint", canvas.transform, new Vector2(600, 30), "tap to continue", 22);
        hint.color = LobbyWidgets.Muted;
        LobbyWidgets.At(hint, new Vector2(0.5f, 0), new Vector2(0, 50));
        var close = LobbyWidgets.BigButton(canvas.transform, "Close", "X", LobbyWidgets.QuitColor, new Vector2(64, 64), 30);
        LobbyWidgets.At(close, new Vector2(1, 1), new Vector2(-24, -24));
        viewer.closeButton = close;

        var card = DefaultControls.CreateImage("Box Card", canvas.transform, new Vector2(300, 400), ShopCards.CardColor, 26);
        card.outlineColor = trim;
        card.outlineWidth = 5;
        // The card and its box lie in the middle of the tap area. Neither takes raycasts, so a tap
        // on them still counts as a tap to continue.
        card.raycastTarget = false;
        card.rectTransform.anchoredPosition = new Vector2(0, 30);
        // The card and the box each carry a CanvasGroup, so the box can be faded apart from the
        // card around it.
        card.gameObject.AddComponent<CanvasGroup>();
        var box = DefaultControls.CreateImage("Box", card.transform, new Vector2(260, 260), Color.white);
        box.sprite = Sprite.Create(ShopArt.Box(boxId, body, trim), 100, "box " + boxId);
        box.raycastTarget = false;
        box.gameObject.AddComponent<CanvasGroup>();
        var animator = card.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShopAnimations.BoxCard;
        viewer.lootBoxAnimator = animator;

        viewer.sound = canvas.gameObject.AddComponent<AudioSource>();
        viewer.openClip = OpenSound.Value;
        viewer.revealClip = RevealSound.Value;
        // The returned root carries ActiveLootBox itself. LootBoxPreview relies on this when it
        // calls GetComponent on the loaded object.
        return canvas.gameObject;
    }
}
