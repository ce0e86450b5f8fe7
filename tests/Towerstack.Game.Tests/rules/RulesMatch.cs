using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Content;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Rules;

/// <summary>An offline match that has started, with a recording level manager in place of the scene's.</summary>
public sealed class RulesMatch : IDisposable
{
    public RulesMatch(string scene = "Offline", int seed = 1)
    {
        Match = new OfflineMatch(scene, seed);
        if (GameObject.Find("NetworkManager")?.GetComponent<NetworkManager>() is { offlineMode: false } network)
        {
            // A room scene played alone: the same offline room, entered by hand, so every seat's rules are here.
            network.offlineMode = true;
            Match.Rooms.OfflineMode = true;
            Match.Rooms.ConnectUsingSettings();
        }
        Match.Start();
        // The scene's own manager stays, but the rules talk to whichever manager registered last.
        Manager = new GameObject("Recording Level Manager").AddComponent<RecordingLevelManager>();
    }

    public OfflineMatch Match { get; }

    public RecordingLevelManager Manager { get; }

    public PlayerController Controller => Match.Controller;

    public PlayerTower Slot(int seat) => Controller.playerTowers[seat];

    public PlayerTower Mine => Controller.myPlayerTower!;

    public T Rules<T>(int seat = 0) where T : AbstractRules => (T)Slot(seat).rules!;

    public bool StepUntil(Func<bool> condition, int maxFrames = 6000) => Match.StepUntil(condition, maxFrames);

    public void Step(int frames = 1) => Match.Game.Step(frames);

    /// <summary>A block of this client's, created through the room service and falling on its own at (x, y).</summary>
    public Block DropBlock(float x, float y, int shape = 2)
    {
        var go = Match.Rooms.Instantiate(BlockPrefabs.PathOf("Block 0", shape), new Vector2(x, y), 0)!;
        return go.GetComponent<Block>()!;
    }

    /// <summary>Lets the local tower play itself until it holds <paramref name="blocks"/> landed blocks.</summary>
    public void BuildTower(int blocks)
    {
        var player = Controller.gameObject.AddComponent<AutoPlayer>();
        bool built = StepUntil(() => LandedBlocks(Mine.tower!).Count >= blocks, 60 * 120);
        SceneObject.Destroy(player);
        Step();
        Assert.True(built, $"the tower did not reach {blocks} blocks");
    }

    /// <summary>The tower's blocks that have landed and settled (no falling behaviour left).</summary>
    public static List<Block> LandedBlocks(Towerstack.Game.Tower.Tower tower)
    {
        var list = new List<Block>();
        for (int i = 0; i < tower.transform.childCount; i++)
        {
            var child = tower.transform.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<Block>() is { } b && b && child.GetComponent<FallingBlock>() is null) list.Add(b);
        }
        return list;
    }

    /// <summary>The tower's active blocks in child order (the hidden next block is not among them).</summary>
    public static List<Block> ActiveBlocks(Towerstack.Game.Tower.Tower tower)
    {
        var list = new List<Block>();
        for (int i = 0; i < tower.transform.childCount; i++)
        {
            var child = tower.transform.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<Block>() is { } b && b) list.Add(b);
        }
        return list;
    }

    public void Dispose() => Match.Dispose();
}
