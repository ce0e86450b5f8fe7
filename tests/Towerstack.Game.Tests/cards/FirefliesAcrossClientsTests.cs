using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tests.Rules;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// Fireflies sent from the honest game (the room's master) onto the falling block of a second seat that speaks the
/// room protocol itself: the drift is that seat's to simulate, so here the block only shows, and the swarm leaves
/// when that seat lands the block.
/// </summary>
[Collection(ManagerCollection.Name)]
public sealed class FirefliesAcrossClientsTests
{
    [Fact]
    public void Fireflies_on_another_seats_block_drift_it_only_there_and_end_here_when_that_seat_lands_it()
    {
        using var h = new HostileSeat("Race2X");
        var honest = h.Slot(0);
        var other = h.Slot(1);
        var me = h.Honest.Rooms.LocalPlayer!;
        honest._SetHero("Fungi", new RemoteCallInfo(me.ActorNumber, me, honest.networkView!));
        var level = Level.instance!;
        foreach (var slot in level.abilityDivs)
            for (int i = slot.childCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(slot.GetChild(i).gameObject);
        level.AddAbility(Array.FindIndex(honest.hero!.abilities, a => a is FungliModerantum));
        var card = AbilityDealer.Hand(level).OfType<FungliModerantum>().Single();

        // The other seat's falling block and its hidden next block.
        float x = other.transform.position.X;
        int falling = h.Create(BlockPrefabs.PathOf("Block 0", 2), x, 20);
        h.Call(falling, "SetTower", HostileSeat.HostileTower);
        int next = h.Create(BlockPrefabs.PathOf("Block 0", 3), x, -1000);
        h.Call(next, "SetTower", HostileSeat.HostileTower);
        h.Settle();
        var block = h.Honest.Rooms.FindView(falling)!.GetComponent<Block>()!;
        Assert.Same(block, AbilityTargets.FallingBlockFor(other));

        Assert.True(card.TryOnDrop(other));
        var sent = h.Hostile.Expect<RemoteCallEvent>(e => e.Method == nameof(Level._UseAbility));
        Assert.Equal(falling, Convert.ToInt32(sent.Args![1]));
        var drift = block.GetComponent<Moderantum>()!;
        Assert.False(drift.enabled, "the drift runs on a client that only shows the block");
        Assert.NotNull(drift.fireflies);
        float shownX = block.transform.position.X;
        h.Honest.Game.StepSeconds(1);
        Assert.Equal(shownX, block.transform.position.X, 3);
        Assert.Equal(CardUse.Running, level.cardUses.Single().effect);

        h.Call(falling, "NextBlockCommand");
        h.StepUntil(() => block.GetComponent<Moderantum>() is null, "the swarm to let the landed block go");
        Assert.Equal("drifted", level.cardUses.Single().effect);
        Assert.False(drift.fireflies!.isEmitting);
    }
}
