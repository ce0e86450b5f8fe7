using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Tests.Rules;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// Created blocks and swords between the honest game (the room's master) and a second seat that speaks the room
/// protocol itself: a summon is handed to the player of the tower it lands on, simulated there and only shown
/// elsewhere, and counts in that tower on both sides.
/// </summary>
[Collection(ManagerCollection.Name)]
public sealed class SummonAcrossClientsTests
{
    private static readonly string BlockPath = CreateBlockAbility.PathPrefix + SummonPrefabs.MagicBlockName;
    private static readonly string SwordPath = SwordAbility.PathPrefix + SummonPrefabs.SwordName;

    [Fact]
    public void A_block_created_on_the_other_seat_is_handed_to_its_player_shown_here_in_that_tower_and_lands_when_its_owner_says()
    {
        using var h = new HostileSeat("Race2X");
        try
        {
            var other = h.Slot(1);
            int before = other.tower!.transform.childCount;
            Assert.True(Deal<CreateBlockAbility>(h).TryOnDrop(other));

            var made = h.Hostile.Expect<InstantiateEvent>(e => e.Path == BlockPath);
            Assert.Equal(HostileSeat.HostileTower, Convert.ToInt32(made.Data![0]));
            h.Hostile.Expect<OwnershipChangedMessage>(o => o.ViewId == made.ViewId && o.Owner == h.HostileActor);
            var view = h.Honest.Rooms.FindView(made.ViewId)!;
            h.StepUntil(() => view.OwnerActorNr == h.HostileActor, "the hand-over to reach the honest game");

            // Here it is only shown: no body, no falling behaviour, yet it is that tower's block and counts.
            var block = view.GetComponent<Block>()!;
            Assert.Same(other.tower.transform, block.transform.parent);
            Assert.Null(block.rb);
            Assert.Null(block.GetComponent<FallingBlock>());
            Assert.Equal(before + 1, other.tower.transform.childCount);
            Assert.Contains(block, other.tower.Blocks());
            Assert.Equal(BlockState.Falling, block.State);

            h.Call(made.ViewId, nameof(Block.NextBlockCommand));
            h.StepUntil(() => block.State == BlockState.Standing, "the owner's landing");
            Assert.Equal(GameLayers.LandedBlock, block.gameObject.layer);
            Assert.Empty(h.Errors);
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    [Fact]
    public void A_block_the_other_seat_drops_on_the_honest_tower_is_simulated_here_lands_and_is_landed_for_the_other_seat_too()
    {
        using var h = new HostileSeat("Race2X");
        try
        {
            var mine = h.Slot(0);
            int id = h.Create(BlockPath, x: mine.transform.position.X, y: mine.tower!.towerHeight + 25, data: [HostileSeat.HonestTower]);
            h.Hostile.Send(new TransferOwnershipRequest { ViewId = id, NewOwner = h.Honest.Rooms.LocalPlayer!.ActorNumber });
            h.StepUntil(() => h.Honest.Rooms.FindView(id) is not null, "the created block");
            var block = h.Honest.Rooms.FindView(id)!.GetComponent<Block>()!;
            Assert.Same(mine.tower.transform, block.transform.parent);
            Assert.NotNull(block.rb);
            Assert.Equal(BlockState.Falling, block.State);

            h.StepUntil(() => block.State == BlockState.Standing, "the created block to land here");
            Assert.Contains(block, mine.tower.Blocks());
            Assert.Equal(id, h.Honest.Rooms.FindView(id)!.viewID);
            Assert.Equal(h.Honest.Rooms.LocalPlayer!.ActorNumber, block.GetComponent<NetworkView>()!.OwnerActorNr);
            // The landing is told to the other seat by the client that played it.
            h.Hostile.Expect<RemoteCallEvent>(c => c.ViewId == id && c.Method == nameof(Block.NextBlockCommand));
            Assert.Empty(h.Errors);
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    [Fact]
    public void A_sword_on_the_other_seat_only_follows_here_and_its_hit_comes_from_its_owner_alone()
    {
        using var h = new HostileSeat("Race2X");
        try
        {
            var me = h.Honest.Rooms.LocalPlayer!;
            var honest = h.Slot(0);
            honest._SetHero("Richard", new RemoteCallInfo(me.ActorNumber, me, honest.networkView!));
            Assert.True(Deal<SwordAbility>(h).TryOnDrop(h.Slot(1)));

            var made = h.Hostile.Expect<InstantiateEvent>(e => e.Path == SwordPath);
            Assert.Equal(HostileSeat.HostileTower, Convert.ToInt32(made.Data![0]));
            Assert.Equal(180f, made.Pose.Rotation, 1);
            var view = h.Honest.Rooms.FindView(made.ViewId)!;
            var sword = view.GetComponent<Sword>()!;
            Assert.Null(sword.rb);
            Assert.Null(view.GetComponent<Rigidbody2D>());
            Assert.Equal(Sword.CasterState, honest.hero!.animator!.currentStateName);

            h.Hostile.Expect<OwnershipChangedMessage>(o => o.ViewId == made.ViewId && o.Owner == h.HostileActor);
            h.StepUntil(() => view.OwnerActorNr == h.HostileActor, "the hand-over to reach the honest game");
            // Once handed over, the hit is the other seat's to tell.
            h.Call(made.ViewId, nameof(Sword._PlayHitSound));
            h.StepUntil(() => sword.landed, "the owner's hit");
            Assert.Equal(GameLayers.LandedBlock, sword.hilt!.gameObject.layer);
            h.StepUntil(() => sword.IsDestroyed, "the sword behaviour to end after the hit");
            Assert.False(view.gameObject.IsDestroyed);
            Assert.Empty(h.Errors);
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    [Fact]
    public void The_other_seat_cannot_tell_the_hit_of_a_sword_that_is_not_its_own()
    {
        using var h = new HostileSeat("Race2X");
        try
        {
            var me = h.Honest.Rooms.LocalPlayer!;
            var honest = h.Slot(0);
            honest._SetHero("Richard", new RemoteCallInfo(me.ActorNumber, me, honest.networkView!));
            Assert.True(Deal<SwordAbility>(h).TryOnDrop(honest));
            var made = h.Hostile.Expect<InstantiateEvent>(e => e.Path == SwordPath);
            var sword = h.Honest.Rooms.FindView(made.ViewId)!.GetComponent<Sword>()!;
            Assert.Equal(RigidbodyType2D.Dynamic, sword.rb!.bodyType);

            h.Call(made.ViewId, nameof(Sword._PlayHitSound));
            h.Settle();
            Assert.False(sword.landed);
            Assert.Equal(GameLayers.Summoned, sword.hilt!.gameObject.layer);
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    /// <summary>
    /// A card player conjures block after block over a long match. Each landed one is a block of its tower, so the
    /// creator's budget of live summons is not used up by them; fourteen that never land are a flood and drop it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Conjured_blocks_that_landed_stop_counting_against_their_creators_budget(bool landEach, bool dropped)
    {
        using var h = new HostileSeat("Race2X");
        try
        {
            var theirs = h.Slot(1);
            bool Dropped() => h.Honest.Client.DroppedPeers.Contains(h.HostileActor);
            int shown = 0;
            for (int i = 0; i < 14; i++)
            {
                int id = h.Create(BlockPath, x: theirs.transform.position.X, y: 200 + 10 * i, data: [HostileSeat.HostileTower]);
                h.StepUntil(() => h.Honest.Rooms.FindView(id) is not null || Dropped(), "the conjured block, or its creator dropped");
                if (Dropped()) break;
                shown++;
                if (landEach)
                {
                    h.Call(id, nameof(Block.NextBlockCommand));
                    h.StepUntil(() => h.Honest.Rooms.FindView(id)!.GetComponent<Block>()!.State == BlockState.Standing, "the owner's landing");
                }
                // Past the first burst, kept inside the sustained rate of summons (counted in real time), so only
                // the count of live ones can drop the creator.
                if (i >= 6) Thread.Sleep(1100);
            }
            Assert.Equal(dropped, Dropped());
            Assert.Equal(dropped ? PeerBudgetSummonsAlive : 14, shown);
            if (!dropped)
                Assert.Equal(14, theirs.tower!.Blocks().Count(b => b.GetComponent<NetworkView>()?.InstantiationData is { Length: > 0 } && b.State == BlockState.Standing));
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    /// <summary>Summons of one creator a client lets live at once.</summary>
    private const int PeerBudgetSummonsAlive = 12;

    private static T Deal<T>(HostileSeat h) where T : AbstractAbility
    {
        var level = Level.instance!;
        foreach (var slot in level.abilityDivs)
            for (int i = slot.childCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(slot.GetChild(i).gameObject);
        level.AddAbility(Array.FindIndex(h.Slot(0).hero!.abilities, a => a is T));
        return AbilityDealer.Hand(level).OfType<T>().Single();
    }
}
