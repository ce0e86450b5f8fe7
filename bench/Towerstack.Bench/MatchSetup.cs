using System.Numerics;
using Towerstack.Client;
using Towerstack.Client.Rooms;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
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
        // The other seats get controllers of their own, as bots would, so all three towers grow.
        foreach (var tower in controller.playerTowers)
        {
            if (tower == controller.myPlayerTower) continue;
            var bot = new GameObject("Bench Bot").AddComponent<BotTowerController>();
            bot.myPlayerTower = tower;
            bot.PrepareBlocks();
            if (bot.fallingBlock?.rb is { } rb) rb.constraints = RigidbodyConstraints2D.None;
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
            tower.UpdateHeight();
        }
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
