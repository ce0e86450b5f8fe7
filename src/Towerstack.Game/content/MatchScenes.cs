/*
 * Turns each match definition into a registered scene and builds its objects when that scene
 * loads. Build creates the roots inactive, links level, controller, towers and managers to one
 * another, and wakes the roots in the order they were created. BuildLevel prepares sound, maps and
 * the bot prefab; BuildSlot makes one seat with its tower, camera, trigger and panel. The seat
 * index ties a slot together, giving its position, network id, screen strip and camera depth.
 */
using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// The match scenes, built in code: the level with its maps and sounds, the local controller, the network manager,
/// the level manager, the cameras and one tower slot per seat, slots far enough apart that towers never meet.
/// </summary>
public static class MatchScenes
{
    public const float SlotSpacing = 40f;

    /// <summary>
    /// The names serve both as scene names and as keys for Find, so they must be unique; with a
    /// duplicate, Find would return the earlier entry.
    /// </summary>
    public static readonly IReadOnlyList<MatchSceneDefinition> All = new[]
    {
        new MatchSceneDefinition("Offline", 1, MatchKind.Offline, offline: true),
        // The first start's match: a race to the finish line alone, with the lessons on top.
        new MatchSceneDefinition(TrainingScene.SceneName, 1, MatchKind.Race, offline: true),
        new MatchSceneDefinition("Race2X", 2, MatchKind.Race, offline: false),
        new MatchSceneDefinition("Race3X", 3, MatchKind.Race, offline: false),
        new MatchSceneDefinition("BestBuilder3X", 3, MatchKind.BestBuilder, offline: false),
        new MatchSceneDefinition("Consolidation3X", 3, MatchKind.Consolidation, offline: false),
    };

    /// <summary>
    /// The comparison is exact, including case, and an unknown name gives null, which callers have
    /// to handle.
    /// </summary>
    public static MatchSceneDefinition? Find(string name) => All.FirstOrDefault(s => s.name == name);

    public static void Register()
    {
        // Three resource paths per theme, gathered once and shared by the registrations, since a
        // scene's definition does not say which map it will use.
        var preload = MapThemes.All.SelectMany(t => new[] { MapPrefabs.BackgroundPath(t), MapPrefabs.CameraPath(t), MapPrefabs.FloorPath(t) }).ToArray();
        foreach (var definition in All)
        {
            var s = definition;
            SceneManager.Register(s.name, _ => Build(s), preload);
        }
    }

    /// <summary>
    /// Objects are built inactive and woken together at the end, in creation order, so every component sees its
    /// settings in Awake, as it would for a stored scene.
    /// </summary>
    private static void Build(MatchSceneDefinition definition)
    {
        var built = new List<GameObject>();
        // Objects made through this helper stay asleep until the closing loop, and the order of
        // calls becomes the order of waking. The base canvas is not made through it, so that loop
        // does not touch it.
        GameObject Root(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            built.Add(go);
            return go;
        }

        // Draws no layer and just fills the screen with its colour. The tower cameras do not
        // clear, so this one, at a depth below theirs, gives them a fresh background each frame.
        var backdrop = Root("Backdrop").AddComponent<Camera>();
        backdrop.depth = -20;
        backdrop.cullingMask = 0;
        backdrop.backgroundColor = Color.FromHex("#10141F");

        var level = BuildLevel(Root("Level"));
        if (!definition.offline) level.gameObject.AddComponent<SilentSeatWatch>();
        var baseCanvas = DefaultControls.CreateCanvas("Base Canvas", sortingOrder: 10);

        var controllerObject = Root("PlayerController");
        var controller = controllerObject.AddComponent<PlayerController>();
        controller.baseCanvas = baseCanvas.transform;
        // The level is passed along so that its card slots get filled in, which is why it has to
        // exist before the controls.
        MatchControls.Build(baseCanvas, controller, level);
        EndScreens.Attach(level, baseCanvas, controller);

        var towers = new PlayerTower[definition.seats];
        for (int i = 0; i < definition.seats; i++) towers[i] = BuildSlot(Root("PlayerTower " + i), i, definition);
        controller.playerTowers = towers;

        var rig = Root("Camera Rig");
        rig.AddComponent<CameraShake>();
        rig.AddComponent<CameraController>();
        // A single seat needs no split; its camera already received its strip in BuildSlot.
        if (definition.seats > 1)
        {
            var split = Root("Camera Split").AddComponent<CameraSplit>();
            split.UseDefaultLayout(definition.seats);
        }

        if (definition.name == TrainingScene.SceneName) TrainingScene.Attach(Root("Training"), baseCanvas, level, towers);

        var managerObject = Root("LevelManager");
        managerObject.AddComponent<NetworkView>().viewID = SceneViewIds.LevelManager;
        LevelManagers.AddTo(managerObject, definition);

        // Created last: it reads the controller and the level when it wakes.
        var network = Root("NetworkManager");
        var view = network.AddComponent<NetworkView>();
        view.viewID = SceneViewIds.NetworkManager;
        view.synchronizeTransform = false;
        var manager = network.AddComponent<NetworkManager>();
        manager.offlineMode = definition.offline;
        // The level wakes before the controller, the controller before the towers and the network
        // manager at the end. A new root belongs above the network manager if that one reads it on
        // waking.
        foreach (var go in built) go.SetActive(true);
    }

    private static Level BuildLevel(GameObject go)
    {
        var view = go.AddComponent<NetworkView>();
        view.viewID = SceneViewIds.Level;
        view.synchronizeTransform = false;
        var music = go.AddComponent<AudioSource>();
        music.clip = LevelSounds.Music;
        music.loop = true;
        music.playOnAwake = true;
        // Effects get a source of their own, so playing one does not disturb the looping music.
        var effects = go.AddComponent<AudioSource>();
        var level = go.AddComponent<Level>();
        level.music = music;
        level.audioEffects = effects;
        level.dropTouchAudio = LevelSounds.Drop;
        level.maps = MapPrefabs.Maps();
        level.botTowerControllerPrefab = Resources.Load(BotPrefabs.BotTowerControllerPath);
        return level;
    }

    private static PlayerTower BuildSlot(GameObject slot, int index, MatchSceneDefinition definition)
    {
        // Seats 0, 1 and 2 stand at x = 0, 40 and 80. Each trigger is 12 wide, which leaves 28
        // clear between neighbours.
        float x = index * SlotSpacing;
        slot.transform.position = new Vector2(x, 0);
        var view = slot.AddComponent<NetworkView>();
        // Seats take consecutive ids from TowerBase, so other views must keep clear of that range.
        view.viewID = SceneViewIds.TowerBase + index;
        view.synchronizeTransform = false;
        var area = slot.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        // Cards are dropped anywhere over the tower's column, however high it has grown.
        area.size = new Vector2(12, 1000);
        // The box is centred on its offset, so it runs from -5, a little below the floor line, up
        // to 995.
        area.offset = new Vector2(0, 495);

        var towerObject = new GameObject("Tower");
        // Parenting to the inactive slot comes before AddComponent, so the tower does not wake
        // early; the camera and backlight follow the same order.
        towerObject.transform.SetParent(slot.transform, false);
        var tower = towerObject.AddComponent<Tower.Tower>();

        var backlight = new GameObject("Backlight");
        backlight.transform.SetParent(slot.transform, false);
        var column = backlight.AddComponent<ShapeRenderer>();
        column.color = Color.white.WithAlpha(0.10f);
        column.sortingOrder = -5;
        // The backlight has its own inactive flag, so waking the slot leaves it off until it is
        // switched on explicitly.
        backlight.SetActive(false);

        var camObject = new GameObject("Tower Camera " + index);
        camObject.transform.SetParent(slot.transform, false);
        camObject.transform.localPosition = new Vector2(0, 4);
        var cam = camObject.AddComponent<Camera>();
        cam.clearBackground = false;
        // Sets the bit of each layer except Background, so this camera leaves that layer out and,
        // not clearing, keeps what lower cameras drew in its strip.
        cam.cullingMask = ~(1 << GameLayers.Background);
        cam.rect = CameraSplit.Strip(index, definition.seats);
        cam.depth = index;
        var fit = camObject.AddComponent<TowerCamera>();
        fit.tower = tower;
        fit.strip = index;
        fit.strips = definition.seats;

        var hero = new GameObject("Hero");
        hero.transform.SetParent(slot.transform, false);
        // Just left of the trigger, whose edge is at -6.
        hero.transform.localPosition = new Vector2(-7.4f, 0);

        var playerTower = slot.AddComponent<PlayerTower>();
        playerTower.tower = tower;
        playerTower.backlight = backlight.transform;
        playerTower.heroTransform = hero.transform;
        playerTower.networkView = view;
        // The panel and rule zones are handed this component, so they come after its references
        // are set.
        TowerPanel.Build(playerTower, cam);
        RuleZones.Attach(playerTower, definition, index);
        return playerTower;
    }
}
