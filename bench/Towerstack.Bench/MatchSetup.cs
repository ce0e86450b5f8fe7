using System.Numerics;
using Towerstack.Client;
using Towerstack.Client.Rooms;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Bench;

/// <summary>A three-seat match on the offline room with every tower played by the autoplayer, for the match runs.</summary>
public static class MatchSetup
{
    public static RoomServiceSwitch Start(GameHost host, string scene = "Race3X")
    {
        var dir = Directory.CreateTempSubdirectory("towerstack-bench-").FullName;
        Application.persistentDataPath = dir;
        Towerstack.Engine.Storage.PlayerPrefs.FilePath = Path.Combine(dir, "prefs.json");
        var rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings("127.0.0.1", 1, "")), new OfflineRoom());
        RoomNetwork.service = rooms;
        host.AddFrameService(rooms);
        GameContent.RegisterAll();
        UserDatabase.Init();
        // One device plays every seat: an offline room of the scene's size, made before the scene loads.
        rooms.OfflineMode = true;
        if (!host.StepUntil(() => rooms.IsConnectedAndReady, 120)) throw new InvalidOperationException("offline room service not ready");
        rooms.CreateRoom("bench", new RoomOptions { MaxPlayers = 3 }, RoomLobby.Default);
        if (!host.StepUntil(() => rooms.InRoom, 120)) throw new InvalidOperationException("offline room not joined");
        SceneManager.LoadScene(scene);
        if (!host.StepUntil(() => Level.instance is { isStart: true }, 600)) throw new InvalidOperationException("the match did not start");
        var controller = PlayerController.instance!;
        controller.gameObject.AddComponent<AutoPlayer>();
        Controllers.Clear();
        Controllers.Add(controller);
        // The other seats are the level's bots; the autoplayer steers them instead of their agents, so all three
        // towers grow the same way.
        foreach (var bot in BotTowerController.bots)
        {
            if (bot is null || !bot) continue;
            if (bot.GetComponent<MLAgent>() is { } agent) SceneObject.DestroyImmediate(agent);
            Controllers.Add(bot);
            bot.gameObject.AddComponent<AutoPlayer>().controller = bot;
        }
        return rooms;
    }

    /// <summary>Stacks resting blocks onto every tower until each holds <paramref name="perTower"/> blocks.</summary>
    public static void FillTowers(int perTower)
    {
        var controller = PlayerController.instance!;
        foreach (var slot in controller.playerTowers)
        {
            var tower = slot.tower!;
            var stored = Resources.Load(BlockPrefabs.PathOf("Block 3", 2))!;
            float x0 = slot.transform.position.X - 4;
            for (int i = 0; tower.BlockCount < perTower; i++)
            {
                var go = SceneObject.Instantiate(stored, new Vector2(x0 + 2 * (i % 5) + 1, 1 + 2 * (i / 5)), 0, tower.transform);
                go.transform.SetAsFirstSibling();
                SettleAtOnce(go);
                go.layer = GameLayers.LandedBlock;
            }
            for (int i = 0; i < 10; i++) tower.UpdateHeight();
        }
        KeepLive(controller);
        // The falling blocks were placed above the empty floors; put them above the filled towers.
        foreach (var c in Controllers)
            if (c.fallingBlock is { } block && c.myPlayerTower?.tower is { } tower)
                block.transform.position = new Vector2(block.transform.position.X, tower.towerHeight + c.createBlockYPosition);
    }

    private static readonly List<BaseTowerController> Controllers = new();

    private const float FinishAboveTop = 80f;

    /// <summary>
    /// Raises each race's finish line well above the tower it was filled to, out of the autoplayers' reach for the
    /// length of a run, so the run times a match still being played rather than its end screen.
    /// </summary>
    private static void KeepLive(PlayerController controller)
    {
        foreach (var slot in controller.playerTowers)
            if (slot.rules is FinishRules { finishEvent: { } finish })
            {
                finish.transform.localPosition = new Vector2(0, slot.tower!.towerHeight - slot.transform.position.Y + FinishAboveTop);
            }
    }

    /// <summary>Bodies, fixtures, contacts and how many bodies are awake, for runs that time the physics.</summary>
    public static string PhysicsSummary()
    {
        var world = PhysicsWorld2D.Current.Aether;
        int bodies = 0, awake = 0, fixtures = 0;
        foreach (var body in world.BodyList)
        {
            if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) continue;
            bodies++;
            if (body.Awake) awake++;
            fixtures += body.FixtureList.Count;
        }
        return $"{bodies} moving bodies ({awake} awake) with {fixtures} fixtures, {world.ContactCount} contacts";
    }

    /// <summary>Null while every tower is still playing; otherwise which one ended, for a run that must time a live match.</summary>
    public static string? EndedTower()
    {
        foreach (var slot in PlayerController.instance!.playerTowers)
            if (slot.rules is { isEnd: true } rules) return $"tower {slot.name} {(rules.isWin ? "won" : "lost")}";
        return LevelManager.isAlreadyEnd ? "the level manager ended the match" : null;
    }

    /// <summary>The block skips its fall: it is a landed block of the tower from the start.</summary>
    private static void SettleAtOnce(GameObject go)
    {
        var falling = go.GetComponent<FallingBlock>();
        if (falling is not null) SceneObject.DestroyImmediate(falling);
        var created = go.GetComponent<OnCreatedBlock>();
        if (created is not null) SceneObject.DestroyImmediate(created);
        if (go.GetComponent<Rigidbody2D>() is { } rb) rb.collisionDetectionMode = CollisionDetectionMode2D.Discrete;
    }
}
