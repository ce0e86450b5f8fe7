using System.Numerics;
using Microsoft.Extensions.Logging;
using Towerstack.Engine;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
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

        var card = m.Deal<CreateBlockAbility>();
        int standing = target.tower!.StandingBlockCount;
        QuestsCotroller.questDescriptions = DefaultQuests.Create();
        int questBefore = QuestsCotroller.questDescriptions[AbilityDispatch.QuestCardsUsed].progress, questAfter;
        try
        {
            // Played by key: no pointer, so it comes down over the tower's falling block.
            Assert.True(card.TryOnDrop(target));
            questAfter = QuestsCotroller.questDescriptions[AbilityDispatch.QuestCardsUsed].progress;
        }
        finally
        {
            QuestsCotroller.questDescriptions = Array.Empty<QuestDescription>();
        }
        m.Match.Game.Step();
        // Neither it nor the tower's own falling block is paid while they are in the air.
        Assert.Equal(standing, target.tower.StandingBlockCount);
        var created = Created(target);
        Assert.Equal(before + 1, m.Children(target));
        Assert.Equal(BlockState.Falling, created.State);
        Assert.Equal(falling.transform.position.X, created.transform.position.X, 3);
        Assert.Equal(target.tower!.towerHeight + 25, created.transform.position.Y, 0);
        // Until the tower makes its next block, the card positions point one block earlier.
        Assert.Same(bot.nextBlock, AbilityTargets.FallingBlock(target));
        Assert.Same(falling, AbilityTargets.TopBlock(target));
        // A summon is no card use of the caster's: only the report's line for the block is added.
        var line = Assert.Single(m.Level.cardUses.Skip(quests));
        Assert.Equal((nameof(CreateBlockAbility), target.NickName, CreatedBlockReport.Falling), (line.ability, line.target, line.effect));
        Assert.Equal(questBefore, questAfter);

        Assert.True(m.Match.StepUntil(() => created.State == BlockState.Standing, 60 * 40), "the created block never landed");
        Assert.Equal(GameLayers.LandedBlock, created.gameObject.layer);
        Assert.Contains(created, target.tower.Blocks());
        Assert.Same(target.tower.transform, created.transform.parent);
        Assert.Null(created.GetComponent<FallingBlock>());
        Assert.Equal(CreatedBlockReport.Landed, line.effect);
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
        Assert.Equal(CreatedBlockReport.Gone, m.Level.cardUses.Single(u => u.ability == nameof(CreateBlockAbility)).effect);
        Assert.True(m.Match.StepUntil(() => Towerstack.Game.Rules.TowerFreeze.IsFrozen(target.tower), 60 * 20));
        Assert.All(target.tower!.ShownBlocks(), b => Assert.Equal(BlockState.Frozen, b.State));
        Assert.DoesNotContain(target.tower.ShownBlocks(), b => b.State == BlockState.Falling);
    }

    [Fact]
    public void A_sword_lands_hilt_first_on_the_tower_and_pins_exactly_the_blocks_under_its_blade_which_then_move_with_it()
    {
        using var m = new CardMatch();
        // The player's own tower, stacked by the autoplayer: a column for the blade to go down.
        var player = m.Match.Controller.gameObject.AddComponent<AutoPlayer>();
        Assert.True(m.Match.StepUntil(() => m.Mine.tower!.BlocksIn(BlockState.Standing).Count >= 7, 60 * 120), "the tower was not built");
        Engine.Scenes.SceneObject.Destroy(player);
        var target = m.Mine;
        var (sword, card) = DropSword(m, target);
        Assert.Equal(BlockState.Standing, AbilityTargets.TopBlock(target)!.State);
        Assert.Equal(180f, sword.transform.rotation, 1);
        Assert.Equal(Sword.CasterState, m.Mine.hero!.animator!.currentStateName);
        Assert.True(card.used);

        Assert.True(m.Match.StepUntil(() => sword.landed, 60 * 20), "the sword never landed");
        Assert.Equal(GameLayers.LandedBlock, sword.hilt!.gameObject.layer);
        Assert.Equal(Sword.Stuck, sword.line!.effect);
        Assert.True(sword.hilt.IsDestroyed || sword.GetComponentInChildren<SwordHilt>() is null);

        // What the blade covers, asked of the world in another way: a box a little inside the blade and one a
        // little outside it. Every body wholly under the blade is pinned, nothing outside it is.
        var blade = sword.triggerCollider!;
        var bodies = (float grow) => Physics2D.OverlapBoxAll(blade.transform.position, SummonPrefabs.BladeSize + new Vector2(grow, grow), blade.transform.rotation)
            .Where(c => !c.isTrigger && c.attachedRigidbody is { } rb && rb != sword.rb).Select(c => c.attachedRigidbody!).Distinct().ToHashSet();
        var pinned = sword.pins.Select(p => p.connectedBody!).ToHashSet();
        Assert.True(pinned.Count >= 2, $"the blade pinned {pinned.Count} blocks");
        Assert.Subset(bodies(0.1f), pinned);
        Assert.Superset(bodies(-0.1f), pinned);
        Assert.All(sword.pins, p => Assert.False(p.autoConfigureConnectedAnchor));
        var loose = target.tower!.Blocks().Where(b => b.rb is { } rb && !pinned.Contains(rb)).ToList();
        Assert.NotEmpty(loose);

        // Knocked over, the sword and what it pinned turn and move together.
        var pinnedBlocks = target.tower.Blocks().Where(b => b.rb is { } rb && pinned.Contains(rb)).ToList();
        var before = pinnedBlocks.Select(b => (sword.transform.InverseTransformPoint(b.transform.position), b.transform.rotation - sword.transform.rotation)).ToList();
        sword.rb!.AddForce(new Vector2(40, 0), ForceMode2D.Impulse);
        m.Match.Game.Step(30);
        for (int i = 0; i < pinnedBlocks.Count; i++)
        {
            var (at, turn) = before[i];
            var now = sword.transform.InverseTransformPoint(pinnedBlocks[i].transform.position);
            Assert.True(Vector2.Distance(at, now) < 0.05f, $"pinned block {i} moved {Vector2.Distance(at, now):0.000} against the sword");
            Assert.Equal(Turn(turn), Turn(pinnedBlocks[i].transform.rotation - sword.transform.rotation), 0);
        }
        // The hit is heard, then the sword's behaviour and sound go; the sword stays.
        Assert.True(m.Match.StepUntil(() => sword.IsDestroyed, 60 * 5), "the sword behaviour never ended");
        Assert.False(sword.gameObject.IsDestroyed);
        Assert.Null(sword.gameObject.GetComponent<Engine.Audio.AudioSource>());
    }

    [Fact]
    public void A_sword_still_falling_when_its_tower_ends_is_taken_away_and_pins_nothing_of_the_frozen_tower()
    {
        using var m = new CardMatch();
        m.WaitForBotBlocks(children: 6);
        var target = m.Seat(2);
        var (sword, _) = DropSword(m, target);
        var go = sword.gameObject;
        m.Match.Game.Step(20);
        Assert.False(sword.landed);

        target.rules!._Lose(false);
        Assert.True(m.Match.StepUntil(() => go.IsDestroyed, 60 * 5), "the falling sword stayed after its tower ended");
        Assert.True(m.Match.StepUntil(() => Towerstack.Game.Rules.TowerFreeze.IsFrozen(target.tower!), 60 * 20));
        m.Match.Game.Step(60 * 3);
        Assert.Empty(sword.pins);
        Assert.Equal(Sword.Gone, sword.line!.effect);
        Assert.All(target.tower!.ShownBlocks(), b => Assert.Equal(BlockState.Frozen, b.State));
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

    private static float Turn(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>The local hero becomes Richard and drops a sword by pointer over the middle of the tower's top block.</summary>
    private static (Sword Sword, SwordAbility Card) DropSword(CardMatch m, PlayerTower target)
    {
        var me = m.Match.Rooms.LocalPlayer!;
        m.Mine._SetHero("Richard", new RemoteCallInfo(me.ActorNumber, me, m.Mine.networkView!));
        var card = m.Deal<SwordAbility>();
        var top = AbilityTargets.TopBlock(target)!;
        var camera = target.canvas!.worldCamera!;
        card.dropScreenPoint = camera.WorldToScreenPoint(top.transform.position);
        Assert.True(card.TryOnDrop(target));
        var sword = Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
            .Select(g => g.GetComponent<Sword>()).Single(s => s is not null && s.ownerTower == target)!;
        Assert.Equal(top.transform.position.X, sword.transform.position.X, 1);
        Assert.Equal(RigidbodyType2D.Dynamic, sword.rb!.bodyType);
        return (sword, card);
    }

    private static Block Created(PlayerTower tower)
    {
        var t = tower.tower!.transform;
        return t.GetChild(t.childCount - 1).GetComponent<Block>()!;
    }
}
