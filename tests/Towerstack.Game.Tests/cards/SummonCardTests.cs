using System.Numerics;
using Microsoft.Extensions.Logging;
using Towerstack.Engine;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// The created block and the sword on a bot's tower, simulated here as the master: what lands, what counts, what
/// the blade pins, and what becomes of a summon whose tower is gone or ends while it falls.
/// </summary>
public class SummonCardTests
{
    [Fact]
    public void A_created_block_falls_onto_the_tower_after_its_hidden_next_block_and_lands_and_counts_like_any_other()
    {
        using var m = new CardMatch();
        m.WaitForBotBlocks();
        var target = m.Seat(1);
        var bot = BotTowerController.bots.OfType<BotTowerController>().Single(b => b.myPlayerTower == target);
        var falling = bot.fallingBlock!;
        int before = m.Children(target);
        int quests = m.Level.cardUses.Count;

        // Played by key: no pointer, so it comes down over the tower's falling block.
        Assert.True(m.Deal<CreateBlockAbility>().TryOnDrop(target));
        m.Match.Game.Step();
        var created = Created(target);
        Assert.Equal(before + 1, m.Children(target));
        Assert.Equal(BlockState.Falling, created.State);
        Assert.Equal(falling.transform.position.X, created.transform.position.X, 3);
        Assert.Equal(target.tower!.towerHeight + 25, created.transform.position.Y, 0);
        // Until the tower makes its next block, the card positions point one block earlier.
        Assert.Same(bot.nextBlock, AbilityTargets.FallingBlock(target));
        Assert.Same(falling, AbilityTargets.TopBlock(target));
        Assert.Equal(quests, m.Level.cardUses.Count);

        Assert.True(m.Match.StepUntil(() => created.State == BlockState.Standing, 60 * 40), "the created block never landed");
        Assert.Equal(GameLayers.LandedBlock, created.gameObject.layer);
        Assert.Contains(created, target.tower.Blocks());
        Assert.Same(target.tower.transform, created.transform.parent);
        Assert.Null(created.GetComponent<FallingBlock>());
        // The bot's cycle went on with blocks of its own; the created block was never its falling block.
        Assert.NotSame(created, bot.fallingBlock);
    }

    [Fact]
    public void A_tower_ending_while_a_created_block_falls_removes_it_with_the_falling_block_and_freezes_the_rest()
    {
        using var m = new CardMatch();
        m.WaitForBotBlocks();
        var target = m.Seat(2);
        Assert.True(m.Deal<CreateBlockAbility>().TryOnDrop(target));
        m.Match.Game.Step();
        var created = Created(target);

        target.rules!._Lose(false);
        Assert.True(m.Match.StepUntil(() => created.IsDestroyed, 60 * 10), "the falling created block stayed");
        Assert.True(m.Match.StepUntil(() => Towerstack.Game.Rules.TowerFreeze.IsFrozen(target.tower), 60 * 20));
        Assert.All(target.tower!.ShownBlocks(), b => Assert.Equal(BlockState.Frozen, b.State));
        Assert.DoesNotContain(target.tower.ShownBlocks(), b => b.State == BlockState.Falling);
    }

    public enum Summon { Block, Sword }

    [Theory]
    [InlineData(Summon.Block)]
    [InlineData(Summon.Sword)]
    public void A_summon_whose_creation_data_names_no_tower_is_taken_away_without_a_word(Summon what)
    {
        using var m = new CardMatch();
        var lines = new List<string>();
        void Heard(LogLevel level, string line) { if (level >= LogLevel.Warning) lines.Add(line); }
        Log.LineWritten += Heard;
        try
        {
            string path = what == Summon.Block
                ? CreateBlockAbility.PathPrefix + SummonPrefabs.MagicBlockName
                : SwordAbility.PathPrefix + SummonPrefabs.SwordName;
            // The level's own view is no tower; 987654 is no view at all.
            foreach (var named in new object?[] { m.Level.networkView!.viewID, 987654, "Seat 1" })
            {
                var go = m.Match.Rooms.Instantiate(path, new Vector2(0, 30), 0, new[] { named })!;
                m.Match.Game.Step(2);
                Assert.True(go.IsDestroyed, $"the summon naming {named} stayed");
            }
            foreach (var seat in m.Match.Controller.playerTowers)
                Assert.DoesNotContain(seat.tower!.Blocks(), b => b.name.StartsWith(SummonPrefabs.MagicBlockName, StringComparison.Ordinal));
        }
        finally
        {
            Log.LineWritten -= Heard;
        }
        Assert.Empty(lines);
    }

    private static Block Created(PlayerTower tower)
    {
        var t = tower.tower!.transform;
        return t.GetChild(t.childCount - 1).GetComponent<Block>()!;
    }
}
