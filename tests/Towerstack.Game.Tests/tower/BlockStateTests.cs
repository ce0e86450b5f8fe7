using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Rules;
using Towerstack.Game.Tests.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower;

/// <summary>Each block's life as its tower sees it: one state at a time, forward only, counted once.</summary>
public class BlockStateTests
{
    private static readonly BlockState[] AllStates = Enum.GetValues<BlockState>();

    /// <summary>Every state change of every block the tower has held, per block, in order.</summary>
    private sealed class StateJournal
    {
        public readonly Dictionary<Block, List<BlockState>> histories = new();

        public void Watch(Towerstack.Game.Tower.Tower tower)
        {
            foreach (var block in tower.Blocks())
            {
                if (histories.ContainsKey(block)) continue;
                histories[block] = new List<BlockState> { block.State };
                block.StateChanged += (b, _) => histories[b].Add(b.State);
            }
        }
    }

    /// <summary>The tower's blocks split by state: every child in exactly one part, one falling and one waiting at most.</summary>
    private static void AssertPartition(Towerstack.Game.Tower.Tower tower)
    {
        var byState = AllStates.ToDictionary(s => s, tower.BlocksIn);
        int children = tower.Blocks().Count();
        Assert.Equal(children, byState.Values.Sum(list => list.Count));
        Assert.Equal(children, byState.Values.SelectMany(list => list).Distinct().Count());
        Assert.InRange(byState[BlockState.Falling].Count, 0, 1);
        Assert.InRange(byState[BlockState.Waiting].Count, 0, 1);
        Assert.Equal(Math.Max(children - 1, 0), tower.BlockCount);
    }

    [Fact]
    public void A_played_tower_keeps_each_block_in_one_state_and_moves_it_forward_once_through_its_cycle()
    {
        using var m = new RulesMatch();
        var tower = m.Mine.tower!;
        var journal = new StateJournal();
        var player = m.Controller.gameObject.AddComponent<AutoPlayer>();
        int landings = 0;
        tower.BlockLanded += _ => landings++;

        for (int frame = 0; frame < 60 * 60 && RulesMatch.LandedBlocks(tower).Count < 6; frame++)
        {
            journal.Watch(tower);
            AssertPartition(tower);
            m.Step();
        }
        Towerstack.Engine.Scenes.SceneObject.Destroy(player);

        var cycle = new[] { BlockState.Waiting, BlockState.Falling, BlockState.Settling, BlockState.Standing };
        var standing = tower.BlocksIn(BlockState.Standing);
        Assert.True(standing.Count >= 6, $"only {standing.Count} blocks stand");
        // The first block was already falling when the journal began; every later one was seen from its making.
        Assert.Equal(cycle[1..], journal.histories[standing[0]]);
        foreach (var block in standing.Skip(1)) Assert.Equal(cycle, journal.histories[block]);
        // Every other block is somewhere along the same road, one step after the other, never back.
        foreach (var history in journal.histories.Values)
        {
            int first = Array.IndexOf(cycle, history[0]);
            Assert.Equal(cycle.Skip(first).Take(history.Count), history);
        }
        // The tower told its listeners of each landing once: the standing and settling blocks.
        Assert.Equal(standing.Count + tower.BlocksIn(BlockState.Settling).Count, landings);
        Assert.Equal(standing.Count, tower.StandingBlockCount);
    }

    [Fact]
    public void A_frozen_tower_holds_only_frozen_blocks_and_its_count_stays_what_was_frozen()
    {
        using var m = new RulesMatch();
        m.BuildTower(3);
        var lives = m.Rules<LifeBlocksRules>();
        var tower = m.Mine.tower!;

        lives.Lose(false);
        Assert.True(m.StepUntil(() => m.Manager.freezeAll > 0, 60 * 30), "the freeze never finished");
        m.Step(60);

        var frozen = tower.BlocksIn(BlockState.Frozen);
        Assert.Equal(lives.blockCount, frozen.Count);
        Assert.Empty(tower.BlocksIn(BlockState.Falling));
        Assert.Empty(tower.BlocksIn(BlockState.Settling));
        Assert.Empty(tower.BlocksIn(BlockState.Standing));
        AssertPartition(tower);
        // Frozen is final: nothing the rest of the match does brings a block back into play.
        Assert.All(frozen, b => Assert.False(b.SetState(BlockState.Standing)));
        Assert.All(frozen, b => Assert.False(b.SetState(BlockState.Lost)));
    }

    [Fact]
    public void A_copy_only_shown_here_waits_where_it_was_made_falls_once_moved_into_play_and_stands_when_told()
    {
        using var m = new RulesMatch("BestBuilder3X");
        // Seats nobody holds are played by bots here, and a bot's blocks are simulated where it runs: forget them, so
        // seat 1 is a tower this client only shows.
        BotTowerController.bots.Clear();
        var other = m.Slot(1);
        var tower = other.tower!;
        var go = m.Match.Rooms.Instantiate(BlockPrefabs.PathOf("Block 0", 2), PlayerTower.HiddenBlockPosition, 0, [other.networkView!.viewID])!;
        var copy = go.GetComponent<Block>()!;
        m.Step();

        // Shown only: losing its falling behaviour is not a landing.
        Assert.Null(copy.GetComponent<FallingBlock>());
        Assert.Equal(BlockState.Waiting, copy.State);
        Assert.DoesNotContain(copy, tower.ShownBlocks());

        // The owner's stream brings it over the tower: this client sees it falling, as the end freeze must.
        copy.transform.position = new System.Numerics.Vector2(other.transform.position.X, 9);
        Assert.Contains(copy, tower.ShownBlocks());
        Assert.Equal(BlockState.Falling, copy.State);

        copy.NextBlockCommand();
        Assert.Equal(BlockState.Standing, copy.State);
    }

    [Fact]
    public void A_block_through_the_depth_line_is_lost_and_leaves_the_tower_for_good()
    {
        using var m = new RulesMatch();
        var block = m.DropBlock(12.5f, -4f, shape: 5);
        var states = new List<BlockState>();
        block.StateChanged += (b, _) => states.Add(b.State);

        Assert.True(m.StepUntil(() => !block, 600), "the lost block was not removed");

        // The zone lands it first (as it does any falling block that enters), then it is lost, once.
        Assert.Equal([BlockState.Settling, BlockState.Lost], states);
        Assert.DoesNotContain(block, m.Mine.tower!.Blocks());
        Assert.False(block.SetState(BlockState.Frozen));
    }
}
