/*
 * Registers builders with Resources for the ability cards and for the laser, highlight and honey
 * pictures they use. Each card builder goes through BuildCard, which makes the visible parts,
 * calls a delegate to add the card's ability component, then connects that ability to the drag and
 * look components. Register has to come before Load, which throws when a card name yields no
 * ability. Card builders also load other registered paths, so those entries have to exist by the
 * time a card is built.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Abilities;

namespace Towerstack.Game.Content;

/// <summary>
/// The stored ability cards "Cards/{name}" that heroes list, and what they draw with: the laser, the tower
/// highlight and the honey-coated block pictures.
/// </summary>
public static class AbilityCards
{
    public const string LaserPath = "Effects/MagicLaser";
    public const string HighlightPath = "Effects/CardHighlight";
    /// <summary>
    /// Shared by the card root, its shadow and its face, so the three stay the same size. The name
    /// label takes its width from it too: 92 - 8 = 84.
    /// </summary>
    public static readonly Vector2 CardSize = new(92, 108);

    /// <summary>The card names, as heroes list them.</summary>
    public const string Destroy = "DestroyBlock", Increase = "IncreaseBlock", Transparent = "TransparentBlock", Honey = "HoneyBlock";

    public const string Shield = "RichardShield", Fireflies = "Fireflies";
    public const string CreateBlock = "CreateBlock", Sword = "Sword";

    /// <summary>
    /// Used for the honey pictures here. They go through the same BlockArt.Texture call as ordinary
    /// blocks, with this skin in place of a block's own.
    /// </summary>
    private static readonly BlockSkin HoneySkin = new("Honey", "Honey", Color.FromHex("#F6A313"), Color.FromHex("#FFD36B"), BlockPattern.Dots);

    /// <summary>
    /// Register and Load both build their keys here, so a card is found only under the exact name
    /// it was registered with: "Fireflies" becomes "Cards/Fireflies".
    /// </summary>
    public static string PathOf(string card) => "Cards/" + card;

    /// <summary>
    /// The shape is a block shape number from 1 to BlockShapes.Count, so shape 3 gives
    /// "Effects/Honey 3". The honey card's builder loads the pictures through the same method.
    /// </summary>
    public static string HoneyPath(int shape) => "Effects/Honey " + shape;

    /// <summary>
    /// Registers the laser, highlight and honey pictures before the cards, because the card
    /// builders load them by path.
    /// </summary>
    public static void Register()
    {
        Resources.Register(LaserPath, BuildLaser);
        Resources.Register(HighlightPath, BuildHighlight);
        for (int shape = 1; shape <= BlockShapes.Count; shape++)
        {
            // A for loop has one variable shared by all lambdas made in it. Without this copy, a
            // builder that runs after the loop would see shape as 8, one past the last block
            // shape, instead of its own number.
            int s = shape;
            Resources.Register(HoneyPath(s), () => BuildHoney(s));
        }
        Resources.Register(PathOf(Destroy), () => BuildCard(Destroy, "Destroy", Color.FromHex("#B23A48"), go =>
        {
            var ability = go.AddComponent<DestroyBlockAbility>();
            // The card plays only while its own ability component is off.
            ability.enabled = false;
            return ability;
        }));
        Resources.Register(PathOf(Increase), () => BuildCard(Increase, "Enlarge", Color.FromHex("#2D8A57"), go => go.AddComponent<IncreaseBlockAbility>()));
        Resources.Register(PathOf(Transparent), () => BuildCard(Transparent, "Ghost", Color.FromHex("#3D7EA6"), go => go.AddComponent<TransparentBlockAbility>()));
        Resources.Register(PathOf(Honey), () => BuildCard(Honey, "Honey", Color.FromHex("#C47F17"), go =>
        {
            var honey = go.AddComponent<HoneyBlockAbility>();
            // One slot more than there are shapes, so a shape number from 1 to 7 is the index
            // itself. Slot 0 stays null, and readers must not expect a picture there.
            honey.honeyBlocks = new GameObject?[BlockShapes.Count + 1];
            for (int shape = 1; shape <= BlockShapes.Count; shape++) honey.honeyBlocks[shape] = Resources.Load(HoneyPath(shape));
            return honey;
        }));
        Resources.Register(PathOf(Shield), () => BuildCard(Shield, "Shield", Color.FromHex("#2B6CB0"), go => go.AddComponent<RichardShieldAbility>()));
        // The delegate must return an AbstractAbility, so the new component is passed through
        // FireflyPrefabs.Card and BuildCard continues with what that returns.
        Resources.Register(PathOf(Fireflies), () => BuildCard(Fireflies, "Fireflies", Color.FromHex("#3A5A40"), go => FireflyPrefabs.Card(go.AddComponent<FungliModerantum>())));
        RegisterSummons();
    }

    private static void RegisterSummons()
    {
        // Comes first because the two cards below refer to summon names, and the sword card loads
        // its object while it is being built.
        SummonPrefabs.Register();
        Resources.Register(PathOf(CreateBlock), () => BuildCard(CreateBlock, "Conjure", Color.FromHex("#7B2CBF"), go =>
        {
            var create = go.AddComponent<CreateBlockAbility>();
            // Stores a name only, unlike the sword card, which holds the loaded object itself.
            create.abilityPath = SummonPrefabs.MagicBlockName;
            return create;
        }));
        Resources.Register(PathOf(Sword), () => BuildCard(Sword, "Sword", Color.FromHex("#5C677D"), go =>
        {
            var sword = go.AddComponent<SwordAbility>();
            sword.sword = Resources.Load(SwordAbility.PathPrefix + SummonPrefabs.SwordName);
            return sword;
        }));
    }

    /// <summary>The card templates of <paramref name="names"/>, in that order.</summary>
    public static AbstractAbility[] Load(params string[] names) =>
        names.Select(n => Resources.Load<AbstractAbility>(PathOf(n)) ?? throw new InvalidOperationException("no card " + n)).ToArray();

    /// <summary>
    /// The name picks the icon and labels the objects, while the title is what the player reads:
    /// upper case on the card, unchanged on the ability. The ability is added to the root after the
    /// visuals but before DragDrop and AbilityCardLook, since both are given references to parts
    /// made earlier.
    /// </summary>
    private static GameObject BuildCard(string name, string title, Color color, Func<GameObject, AbstractAbility> addAbility)
    {
        var root = new GameObject("Card " + name);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = CardSize;

        var shadow = DefaultControls.CreateImage("Shadow", root.transform, CardSize, Color.black.WithAlpha(0.45f), 12);
        shadow.raycastTarget = false;
        shadow.rectTransform.anchoredPosition = new Vector2(6, -9);
        // Starts hidden. AbilityCardLook receives this object below, so the shadow can be switched
        // on from there.
        shadow.gameObject.SetActive(false);

        var face = DefaultControls.CreateImage("Face", root.transform, CardSize, color, 12);
        face.outlineColor = Color.white.WithAlpha(0.85f);
        face.outlineWidth = 2;

        var art = DefaultControls.CreateImage("Art", face.transform, new Vector2(64, 64), Color.white);
        art.sprite = Sprite.Create(AbilityArt.Icon(name), 100, "card " + name);
        art.raycastTarget = false;
        var ar = art.rectTransform;
        // Anchors and pivot share the top centre, so the offset is measured from the card's top
        // edge. The 64-high icon covers 8 to 72 of the card's 108 units, which leaves room for the
        // title strip.
        ar.anchorMin = ar.anchorMax = ar.pivot = new Vector2(0.5f, 1);
        ar.anchoredPosition = new Vector2(0, -8);

        var label = DefaultControls.CreateText("Name", face.transform, new Vector2(CardSize.X - 8, 26), title.ToUpperInvariant(), 16,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        // The art, name and key texts all ignore raycasts, so they do not take pointer hits away
        // from the face beneath them.
        label.raycastTarget = false;
        // Long titles shrink to fit the 84-wide box, but not below size 11; short ones stay at 16.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 11;
        label.resizeTextMaxSize = 16;
        var lr = label.rectTransform;
        // Pinned to the bottom centre. With 26 units of height raised by 6, the label covers 76 to
        // 102 from the top, 4 units below the icon.
        lr.anchorMin = lr.anchorMax = lr.pivot = new Vector2(0.5f, 0);
        lr.anchoredPosition = new Vector2(0, 6);

        // Empty at first; the text is handed to AbilityCardLook as its key hint.
        var key = DefaultControls.CreateText("Key", face.transform, new Vector2(22, 22), "", 14, TextAnchor.MiddleCenter, FontStyle.Bold);
        key.raycastTarget = false;
        key.color = Color.white.WithAlpha(0.9f);
        var kr = key.rectTransform;
        kr.anchorMin = kr.anchorMax = kr.pivot = new Vector2(0, 1);
        kr.anchoredPosition = new Vector2(3, -3);

        // The title and laser go to whatever the delegate returns, so it must return the component
        // it added and never null.
        var ability = addAbility(root);
        ability.title = title;
        ability.magicLaserPrefab = Resources.Load(LaserPath);
        var drag = root.AddComponent<DragDrop>();
        drag.boundsPrefab = Resources.Load(HighlightPath);
        drag.rectTransform = rt;
        // The drag works on the same ability instance that was just set up, so the delegate has to
        // run before this point.
        drag.ability = ability;
        var look = root.AddComponent<AbilityCardLook>();
        look.shadow = shadow.gameObject;
        look.face = face;
        look.keyHint = key;
        look.drag = drag;
        return root;
    }

    /// <summary>A bright beam with a soft glow and a flare where it meets the block.</summary>
    private static GameObject BuildLaser()
    {
        var root = new GameObject("MagicLaser");
        var line = root.AddComponent<LineRenderer>();
        line.width = 0.18f;
        line.color = Color.FromHex("#FFE8FF");
        line.glowWidth = 0.6f;
        line.glowColor = Color.FromHex("#D65DFF").WithAlpha(0.55f);
        line.sortingOrder = 40;
        var end = new GameObject("End");
        end.transform.SetParent(root.transform, false);
        var flare = end.AddComponent<ShapeRenderer>();
        // A 12-sided outline is round enough for a flare of radius 0.55.
        flare.points = Circle(0.55f, 12);
        flare.color = Color.FromHex("#F3B8FF").WithAlpha(0.8f);
        flare.outlineColor = Color.white;
        // One above the beam's 40, so the flare covers the end of the beam.
        flare.sortingOrder = 41;
        return root;
    }

    /// <summary>A column around the tower: an outline and a faint fill, both tinted by the drag.</summary>
    private static GameObject BuildHighlight()
    {
        var root = new GameObject("CardHighlight");
        var frame = new GameObject("Frame");
        frame.transform.SetParent(root.transform, false);
        var outline = frame.AddComponent<ShapeRenderer>();
        // The frame and the glow use the same box, so the fill lines up with its outline. Change
        // both together.
        outline.points = ShapeRenderer.Box(13, 1);
        // The inside is clear because the separate glow object supplies the fill, which lets the
        // outline and the fill carry different colours.
        outline.color = Color.clear;
        outline.outlineColor = Color.white;
        outline.outlineWidth = 4;
        outline.sortingOrder = 30;
        var glow = new GameObject("Glow");
        glow.transform.SetParent(root.transform, false);
        var fill = glow.AddComponent<ShapeRenderer>();
        fill.points = ShapeRenderer.Box(13, 1);
        fill.color = Color.white.WithAlpha(0.16f);
        // One below the frame, so the faint fill does not wash over the outline.
        fill.sortingOrder = 29;
        return root;
    }

    /// <summary>
    /// Uses the same cell scale and sorting order 10 as the block pictures in BlockPrefabs, so a
    /// honey picture matches a block of the same shape in size and layer.
    /// </summary>
    private static GameObject BuildHoney(int shape)
    {
        var go = new GameObject("Honey " + shape);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(BlockArt.Texture(HoneySkin, shape), BlockArt.CellPixels, "honey " + shape);
        renderer.sortingOrder = 10;
        return go;
    }

    /// <summary>
    /// Places the points at equal angles, starting on the positive x axis and going
    /// counter-clockwise, without repeating the first at the end. With 12 sides the step is 30
    /// degrees, so point 0 is (radius, 0) and point 3 is (0, radius), up to rounding. Zero sides
    /// gives an empty array.
    /// </summary>
    private static Vector2[] Circle(float radius, int sides) =>
        Enumerable.Range(0, sides).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides)) * radius).ToArray();
}
