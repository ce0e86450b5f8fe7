/*
 * Casts shields from the local player's hero and checks that the covered tower refuses cards until
 * its last shield has ended. A dropped card, or a direct call to SummonedObjects.Create, puts a
 * RichardShield under the target's heroTransform, where ShieldsOn finds it. Two effects are read
 * side by side: allowUseAbilities on the covered tower and the guarding flag on the caster's hero,
 * which belong to different towers when another seat is covered. Shields run on game time, so they
 * end only as the match is stepped.
 */
using Towerstack.Engine.Timing;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;
using Towerstack.Game.Economy;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// The shield card played as Richard in a three-seat match: what a shield covers, for how long, and what happens
/// when a second shield arrives while the first stands.
/// </summary>
public class ShieldCardTests
{
    private static CardMatch AsRichard()
    {
        var m = new CardMatch();
        m.Mine._SetHero("Richard", m.From(m.LocalActor));
        return m;
    }

    private static RichardShield[] ShieldsOn(PlayerTower tower) => tower.heroTransform!.GetComponentsInChildren<RichardShield>();

    /// <summary>
    /// Asks the hero of the tower that cast the shield, not the hero of the covered tower.
    /// </summary>
    private static bool Guarding(PlayerTower caster) => caster.hero!.animator!.GetBool(HeroAnimations.Guarding);

    /// <summary>
    /// Seat 1 covers another player's tower; seat 0 is the caster covering its own.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_shield_refuses_every_card_on_its_tower_until_its_time_is_up(int seat)
    {
        using var m = AsRichard();
        // The quest list is static and shared between tests, so it is filled before the progress
        // is read and emptied again in the finally block.
        QuestsCotroller.questDescriptions = DefaultQuests.Create();
        try
        {
            m.WaitForBotBlocks();
            var target = m.Seat(seat);
            int questBefore = QuestsCotroller.questDescriptions[AbilityDispatch.QuestCardsUsed].progress;

            Assert.True(m.Deal<RichardShieldAbility>().TryOnDrop(target));
            float raised = Time.time;
            var shield = Assert.Single(ShieldsOn(target));
            Assert.Same(target.heroTransform, shield.transform.parent);
            Assert.Equal(System.Numerics.Vector2.Zero, shield.transform.localPosition);
            Assert.False(target.allowUseAbilities);
            Assert.True(Guarding(m.Mine));

            // Every card is turned away, the tower's own player's too, and stays in the hand.
            var destroy = m.Deal<DestroyBlockAbility>();
            Assert.False(destroy.TryOnDrop(target));
            // A refused card must stay unused, because the same card is dropped again below and
            // has to work once the shield is gone.
            Assert.False(destroy.used);
            m.Match.Game.StepSeconds(shield.shieldTime - 1);
            Assert.False(destroy.TryOnDrop(target));
            Assert.True(Guarding(m.Mine));

            Assert.True(m.Match.StepUntil(() => shield.IsDestroyed, 4 * 60), "the shield never went");
            // Measured from just after the drop: the shield may end at most 0.05 seconds early or
            // 0.1 late.
            Assert.InRange(Time.time - raised, shield.shieldTime - 0.05f, shield.shieldTime + 0.1f);
            Assert.True(target.allowUseAbilities);
            Assert.False(Guarding(m.Mine));
            Assert.True(destroy.TryOnDrop(target));

            // The shield was the first card accepted, so its entry comes before that of the
            // destroy card. Its effect reads "expired" because the shield has run out by now.
            var line = m.Level.cardUses.First();
            Assert.Equal((nameof(RichardShieldAbility), m.Mine.NickName, target.NickName, "expired"), (line.ability, line.caster, line.target, line.effect));
            // A summon is not one of the cards the quest counts; the destroy that followed is.
            Assert.Equal(questBefore + 1, QuestsCotroller.questDescriptions[AbilityDispatch.QuestCardsUsed].progress);
        }
        finally
        {
            QuestsCotroller.questDescriptions = Array.Empty<QuestDescription>();
        }
    }

    [Fact]
    public void A_second_shield_keeps_the_tower_covered_until_the_last_one_ends()
    {
        using var m = AsRichard();
        var target = m.Seat(1);
        Assert.True(m.Deal<RichardShieldAbility>().TryOnDrop(target));
        var first = Assert.Single(ShieldsOn(target));
        // The four seconds set the two endings apart, leaving a span in which only the second
        // shield stands.
        m.Match.Game.StepSeconds(4);
        // A second caster who had not yet seen the first shield when it played its own.
        Assert.NotNull(SummonedObjects.Create(RichardShieldAbility.ShieldPath, default, 0, target));
        // Single also proves that the new shield stands beside the first and did not replace it.
        var second = ShieldsOn(target).Single(s => s != first);

        Assert.True(m.Match.StepUntil(() => first.IsDestroyed, 8 * 60), "the first shield never went");
        Assert.False(target.allowUseAbilities);
        Assert.True(Guarding(m.Mine), "the caster's hero dropped its guard while its second shield stands");
        Assert.False(m.Deal<HoneyBlockAbility>().TryOnDrop(target));

        Assert.True(m.Match.StepUntil(() => second.IsDestroyed, 6 * 60), "the second shield never went");
        Assert.True(target.allowUseAbilities);
        Assert.False(Guarding(m.Mine));
    }

    /// <summary>
    /// Each row is a label for failure messages and the creation data, whose first element should
    /// be the view id of the tower to cover. The rows fail at different points: nothing to read, an
    /// id that finds no view, a view without a tower, and a value that is not a number.
    /// </summary>
    public static TheoryData<string, object?[]?> CreationData() => new()
    {
        { "no data", null },
        { "an unknown view", new object?[] { 987654 } },
        { "a view that is no tower", new object?[] { Content.SceneViewIds.Level } },
        { "not a view id", new object?[] { "tower" } },
    };

    [Theory]
    [MemberData(nameof(CreationData))]
    public void A_shield_naming_no_tower_here_goes_quietly_and_covers_nothing(string what, object?[]? data)
    {
        using var m = AsRichard();
        // Goes straight to the room, because the card would always name a real tower.
        var made = m.Match.Rooms.Instantiate(RichardShieldAbility.ShieldPath, default, 0, data);
        m.Match.Game.Step(2);

        // Both outcomes pass: no object made at all, or one that removed itself within the two
        // frames.
        Assert.True(made is null || made.IsDestroyed, what + ": the shield stayed");
        Assert.All(m.Match.Controller.playerTowers, t => Assert.True(t.allowUseAbilities, what));
        Assert.False(Guarding(m.Mine));
        Assert.Empty(m.Level.cardUses);
    }
}
