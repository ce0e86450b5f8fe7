/*
 * Registers three factories per map theme, for the sky, the camera that shows it and the floor
 * under a tower. Maps loads all three by the same path helpers, so Register must have run before
 * it. The sky and its camera share BackgroundOrigin and the background layer, and moving only one
 * of them would leave the camera looking at nothing. The floor stays apart from this and gets its
 * place relative to the tower slot.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// The stored map objects: "Maps/{name}/Background" (the sky, drawn only by the background camera),
/// "Maps/{name}/BackgroundCamera" and "Maps/{name}/Floor" (the ground under one tower slot).
/// </summary>
public static class MapPrefabs
{
    /// <summary>The background lives far from the play field and on its own layer, so no tower camera sees it.</summary>
    public static readonly Vector2 BackgroundOrigin = new(-5000, 0);

    public const float FloorWidth = 18f;
    public const float FloorDepth = 3f;

    /// <summary>
    /// The paths differ only by the theme's name, so two themes must not share one.
    /// </summary>
    public static string BackgroundPath(MapTheme theme) => $"Maps/{theme.name}/Background";
    public static string CameraPath(MapTheme theme) => $"Maps/{theme.name}/BackgroundCamera";
    public static string FloorPath(MapTheme theme) => $"Maps/{theme.name}/Floor";

    /// <summary>
    /// Only factories are stored here; no texture is painted until one of them runs.
    /// </summary>
    public static void Register()
    {
        foreach (var theme in MapThemes.All)
        {
            var t = theme;
            Resources.Register(BackgroundPath(t), () => Background(t));
            Resources.Register(CameraPath(t), () => BackgroundCamera(t));
            Resources.Register(FloorPath(t), () => Floor(t));
        }
    }

    /// <summary>The maps of a match level, one per theme.</summary>
    public static Map[] Maps() => MapThemes.All
        .Select(t => new Map(Resources.Load(BackgroundPath(t))!, Resources.Load(CameraPath(t)), Resources.Load(FloorPath(t))!))
        .ToArray();

    private static GameObject Background(MapTheme theme)
    {
        var go = new GameObject(theme.name + " background") { layer = GameLayers.Background };
        go.transform.position = BackgroundOrigin;
        var sr = go.AddComponent<SpriteRenderer>();
        // 512 by 288 pixels at 16 per unit give a sky of 32 by 18 units.
        sr.sprite = Sprite.Create(MapArt.Sky(theme), 16, theme.name + " sky");
        sr.sortingOrder = -100;
        go.AddComponent<BackgroundFit>();
        return go;
    }

    private static GameObject BackgroundCamera(MapTheme theme)
    {
        var go = new GameObject(theme.name + " background camera");
        go.transform.position = BackgroundOrigin;
        var cam = go.AddComponent<Camera>();
        // The low depth draws this camera ahead of those with a higher one, so the match appears
        // over the sky.
        cam.depth = -10;
        // Half the height of the view: 9 gives 18 units, exactly the height of the sky.
        cam.orthographicSize = 9;
        // The mask has a single bit set, so this camera draws the background layer and nothing
        // else.
        cam.cullingMask = 1 << GameLayers.Background;
        cam.backgroundColor = theme.skyBottom;
        return go;
    }

    private static GameObject Floor(MapTheme theme)
    {
        var go = new GameObject(theme.name + " floor") { tag = GameLayers.FloorTag, layer = GameLayers.Ground };
        // Lowers the centre by half the depth, 1.5 units, so the floor's upper surface lies at y =
        // 0 of the slot and towers start from there.
        go.transform.localPosition = new Vector2(0, -FloorDepth / 2);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(FloorWidth, FloorDepth);
        var picture = new GameObject("Picture") { layer = GameLayers.Ground };
        // The picture is a child with no offset, so it stays centred on the collider and can be
        // scaled or swapped without touching the physics.
        picture.transform.SetParent(go.transform, false);
        var sr = picture.AddComponent<SpriteRenderer>();
        var tex = MapArt.Floor(theme);
        // The pixels per unit come from the wanted width: 128 / 18 is about 7.1, which makes the
        // picture as wide as the collider. A change to FloorWidth carries over to both.
        sr.sprite = Sprite.Create(tex, tex.Width / FloorWidth, theme.name + " floor");
        sr.sortingOrder = 0;
        return go;
    }
}
