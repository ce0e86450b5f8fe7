using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Abilities;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Tests.Rules;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// Shields between the honest game (the room's master) and a second seat that speaks the room protocol itself: a
/// shield is handed to the player of the tower it covers, that player ends it, and one whose owner left or never
/// ends it does not cover its tower for good.
/// </summary>
[Collection(ManagerCollection.Name)]
public sealed class ShieldAcrossClientsTests
{
    private static RichardShield? ShieldOn(PlayerTower tower) => tower.heroTransform!.GetComponentInChildren<RichardShield>();

    /// <summary>A match room as the game makes them: what a player who left owned stays in the room.</summary>
    private static HostileSeat Match() => new("Race2X", keepLeaverObjects: true);

    [Fact]
    public void A_shield_cast_on_the_other_seat_is_handed_to_its_player_covers_it_here_and_goes_when_that_player_ends_it()
    {
        using var h = Match();
        try
        {
            var honest = h.Slot(0);
            var me = h.Honest.Rooms.LocalPlayer!;
            honest._SetHero("Richard", new RemoteCallInfo(me.ActorNumber, me, honest.networkView!));
            var level = Level.instance!;
            foreach (var slot in level.abilityDivs)
                for (int i = slot.childCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(slot.GetChild(i).gameObject);
            level.AddAbility(Array.FindIndex(honest.hero!.abilities, a => a is RichardShieldAbility));
            var card = AbilityDealer.Hand(level).OfType<RichardShieldAbility>().Single();

            Assert.True(card.TryOnDrop(h.Slot(1)));
            var shield = ShieldOn(h.Slot(1))!;
            Assert.NotNull(shield);
            Assert.False(h.Slot(1).allowUseAbilities);
            Assert.True(honest.hero!.animator!.GetBool(Content.HeroAnimations.Guarding));

            // The other seat sees the shield made for its tower and is handed it.
            var made = h.Hostile.Expect<InstantiateEvent>(e => e.Path == RichardShieldAbility.ShieldPath);
            Assert.Equal(HostileSeat.HostileTower, Convert.ToInt32(made.Data![0]));
            h.Hostile.Expect<OwnershipChangedMessage>(o => o.ViewId == made.ViewId && o.Owner == h.HostileActor);
            h.StepUntil(() => ShieldView(shield).OwnerActorNr == h.HostileActor, "the hand-over to reach the honest game");

            // Once it is the other seat's, the honest game never ends it itself, even past its time ...
            h.Honest.Game.StepSeconds(shield.shieldTime + 0.5f);
            Assert.False(shield.IsDestroyed);
            Assert.False(h.Slot(1).allowUseAbilities);
            // ... and when its owner does, it goes here too and the tower takes cards again.
            h.Hostile.Send(new DestroyRequest { ViewId = made.ViewId });
            h.StepUntil(() => shield.IsDestroyed, "the owner's end of the shield");
            Assert.True(h.Slot(1).allowUseAbilities);
            Assert.False(honest.hero!.animator!.GetBool(Content.HeroAnimations.Guarding));
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    [Fact]
    public void The_master_takes_away_on_time_a_shield_whose_owner_left()
    {
        using var h = Match();
        try
        {
            int view = h.Create(RichardShieldAbility.ShieldPath, data: [HostileSeat.HostileTower]);
            h.StepUntil(() => ShieldOn(h.Slot(1)) is not null, "the shield");
            var shield = ShieldOn(h.Slot(1))!;
            float raised = Time.time;
            Assert.False(AbilityTargets.Accepts(h.Slot(1)));
            Assert.True(AbilityTargets.Accepts(h.Slot(0)));

            h.Hostile.Send(new LeaveRoomRequest { BecomeInactive = false });
            h.StepUntil(() => h.Honest.Rooms.PlayerList.Length == 1, "the owner to leave");
            h.StepUntil(() => shield.IsDestroyed, "the shield to go");

            // Taken away through the room at its time, not dropped here later for want of an owner.
            Assert.InRange(Time.time - raised, shield.shieldTime - 0.1f, shield.shieldTime + 0.5f);
            Assert.True(h.Slot(1).allowUseAbilities);
            Assert.Null(h.Honest.Rooms.FindView(view));
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    [Fact]
    public void A_shield_its_owner_never_ends_stops_covering_the_tower_a_little_after_its_time()
    {
        using var h = Match();
        try
        {
            h.Create(RichardShieldAbility.ShieldPath, data: [HostileSeat.HonestTower]);
            h.StepUntil(() => ShieldOn(h.Slot(0)) is not null, "the shield");
            var shield = ShieldOn(h.Slot(0))!;
            float raised = Time.time;
            Assert.False(h.Slot(0).allowUseAbilities);

            h.StepUntil(() => shield.IsDestroyed, "the shield to go");
            Assert.InRange(Time.time - raised, shield.shieldTime + shield.ownerGraceSeconds - 0.1f, shield.shieldTime + shield.ownerGraceSeconds + 0.5f);
            Assert.True(h.Slot(0).allowUseAbilities);
        }
        finally
        {
            UIGroup.playersMetaData.Clear();
        }
    }

    private static NetworkView ShieldView(RichardShield shield) => shield.GetComponent<NetworkView>()!;
}
