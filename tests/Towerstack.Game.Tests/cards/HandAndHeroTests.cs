/*
 * Checks how the local hero's ability list becomes cards in the level's slots, and that each hero
 * loads with its own look, cards and animation states. The dealing tests call AddAbility or
 * InitAbilities on the level, or set them off through a save line or _SetHero, then read the slots
 * through AbilityDealer.Hand, where an empty slot is null. An index of -1 leaves the choice of
 * card to the level, while 0 and up names a place in the hero's list. Since a full hand takes no
 * more cards, ClearHand must run before a test can see a new deal.
 */
using Towerstack.Engine.Animation;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Abilities;
using Towerstack.Game.Content;

namespace Towerstack.Game.Tests.Cards;

/// <summary>Dealing the hand from the local hero's list, and the heroes that carry the lists.</summary>
public class HandAndHeroTests
{
    [Fact]
    public void The_hero_set_at_the_start_deals_a_full_hand_from_its_own_list_numbered_by_position()
    {
        using var m = new CardMatch();
        var hand = AbilityDealer.Hand(m.Level);
        var list = m.Mine.hero!.abilities;

        Assert.Equal(MatchControls.CardSlots, hand.Length);
        // Which cards are drawn doesn't matter: each card's index must lead back to the list entry
        // of its own type.
        Assert.All(hand, card => Assert.Same(list[card!.index].GetType(), card.GetType()));
        m.Match.Game.Step();
        Assert.Equal(new[] { "1", "2", "3" }, hand.Select(c => c!.GetComponent<AbilityCardLook>()!.keyHint!.text));

        // A full hand loses what it earns; a played card's slot takes the next one.
        m.Level.AddAbility(-1);
        Assert.Equal(hand, AbilityDealer.Hand(m.Level));
        Assert.True(hand[1]!.GetComponent<DragDrop>() is { } drag && drag.ability == hand[1]);
        m.WaitForBotBlocks();
        // The predicate plays the cards as it searches: it tries each in turn and stops at the
        // first that seat 1 accepts, so just one is used. First throws if all are refused.
        var played = hand.First(c => c!.TryOnDrop(m.Seat(1)))!;
        // No frame runs after the play, so the used card must already have given up its slot for
        // this deal to find room.
        m.Level.AddAbility(-1);
        var after = AbilityDealer.Hand(m.Level);
        Assert.DoesNotContain(played, after);
        Assert.All(after, Assert.NotNull);
    }

    [Fact]
    public void Passing_the_own_save_line_deals_a_card_and_another_towers_line_deals_none()
    {
        using var m = new CardMatch();
        ClearHand(m);
        var other = m.Seat(1).GetComponentInChildren<Towerstack.Game.Rules.ShiftSaveLine>()!;
        // The trigger is fired by hand without a collider, so the handler must work without its
        // argument.
        other.onTriggerEvent!.OnTrigger(null!);
        Assert.All(AbilityDealer.Hand(m.Level), Assert.Null);

        var own = m.Mine.GetComponentInChildren<Towerstack.Game.Rules.ShiftSaveLine>()!;
        own.onTriggerEvent!.OnTrigger(null!);
        Assert.NotNull(AbilityDealer.Hand(m.Level)[0]);
        Assert.Null(AbilityDealer.Hand(m.Level)[1]);
    }

    [Fact]
    public void A_level_that_deals_nothing_starts_empty_and_the_first_card_can_be_dealt_on_purpose()
    {
        using var m = new CardMatch();
        ClearHand(m);
        // The match has already dealt its opening hand, so the flag is set on an emptied hand and
        // the opening deal is run again.
        m.Level.addNothingAbility = true;
        m.Level.InitAbilities();
        Assert.All(AbilityDealer.Hand(m.Level), Assert.Null);

        m.Level.AddAbility(0);
        Assert.Same(m.Mine.hero!.abilities[0].GetType(), AbilityDealer.Hand(m.Level)[0]!.GetType());
        Assert.Equal(0, AbilityDealer.Hand(m.Level)[0]!.index);
    }

    [Fact]
    public void A_hero_without_cards_or_an_index_it_lacks_deals_nothing()
    {
        using var m = new CardMatch();
        ClearHand(m);
        // One index past the end of the list and one negative index other than -1; neither may
        // fall back to some other card.
        m.Level.AddAbility(99);
        m.Level.AddAbility(-7);
        var hero = m.Mine.hero!;
        hero.abilities = Array.Empty<AbstractAbility>();
        m.Level.AddAbility(-1);
        m.Level.InitAbilities();
        Assert.All(AbilityDealer.Hand(m.Level), Assert.Null);
    }

    [Fact]
    public void SetHero_takes_only_stored_heroes_replaces_the_one_shown_and_deals_only_on_the_owners_own_call()
    {
        using var m = new CardMatch();
        var tower = m.Mine;
        var first = tower.hero!;
        var hand = AbilityDealer.Hand(m.Level);

        // An unknown name, an empty one, and two paths that lead to a block instead of a hero.
        foreach (var bad in new[] { "Nobody", "", "../Blocks/Block 1 1", "Blocks/Block 1 1" })
            tower._SetHero(bad, m.From(m.LocalActor));
        m.Match.Game.Step();
        Assert.Same(first, tower.hero);

        // Another peer naming this tower's hero shows it, but must not deal the hand again.
        tower._SetHero("Fungi", m.From(42));
        m.Match.Game.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("Fungi", tower.hero!.HeroId);
        // A count of one shows that the old figure was removed, not left standing under the new
        // one.
        Assert.Equal(1, tower.heroTransform!.childCount);
        Assert.Equal(hand, AbilityDealer.Hand(m.Level));

        ClearHand(m);
        tower._SetHero("Richard", m.From(m.LocalActor));
        var dealt = AbilityDealer.Hand(m.Level);
        // A slot left empty would throw here, so this also demands a full hand.
        Assert.All(dealt, card => Assert.Contains(card!.GetType(), tower.hero!.abilities.Select(a => a.GetType())));
    }

    [Fact]
    public void Every_hero_is_its_own_figure_with_a_card_list_and_the_animator_states_abilities_drive()
    {
        using var game = new Testing.HeadlessGame();
        // Content must be registered before the heroes can be loaded by path.
        GameContent.RegisterAll();
        var textures = new HashSet<int>();
        foreach (var id in new[] { "Dov", "Richard", "Fungi" })
        {
            var hero = SceneObject.Instantiate(Resources.Load("Heroes/" + id)!).GetComponent<BaseHero>()!;
            game.Step();
            Assert.Equal(id, hero.HeroId);
            Assert.NotEmpty(hero.abilities);
            Assert.All(hero.abilities, a => Assert.False(string.IsNullOrEmpty(a.title)));
            // Add returns false for a texture id already seen, so two heroes sharing a texture
            // fail here.
            Assert.True(textures.Add(hero.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!.sprite!.texture.Id));
            var animator = hero.animator!;
            Assert.Equal("Idle", animator.currentStateName);

            // Attack is a trigger and falls back to Idle by itself within a second, whereas Guard
            // below holds until its flag is cleared.
            animator.SetTrigger(HeroAnimations.Attack);
            game.Step();
            Assert.Equal("Attack", animator.currentStateName);
            game.StepSeconds(1);
            Assert.Equal("Idle", animator.currentStateName);

            animator.SetBool(HeroAnimations.Guarding, true);
            game.Step(2);
            Assert.Equal("Guard", animator.currentStateName);
            animator.SetBool(HeroAnimations.Guarding, false);
            game.Step(2);
            Assert.Equal("Idle", animator.currentStateName);

            animator.Play(HeroAnimations.SwordAbility);
            Assert.Equal(HeroAnimations.SwordAbility, animator.currentStateName);
        }
        Assert.IsType<Dov>(Resources.Load<BaseHero>("Heroes/Dov"));
    }

    private static void ClearHand(CardMatch m)
    {
        // Cards are destroyed at once, so the slots are free for a deal on the caller's next line.
        // Counting down keeps the remaining child indexes valid as children go.
        foreach (var slot in m.Level.abilityDivs)
            for (int i = slot.childCount - 1; i >= 0; i--)
                SceneObject.DestroyImmediate(slot.GetChild(i).gameObject);
    }
}
