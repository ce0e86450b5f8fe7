/*
 * Tests the two gates a card passes: TryOnDrop on the client that plays it, and Level._UseAbility
 * on a call that arrives. Each theory breaks one condition per enum value and expects cardUses to
 * stay empty. The cases come from Enum.GetValues, so a new enum member runs without being listed,
 * but usually needs its own switch arm to break anything. The remaining test plays two valid cards
 * and follows them into the quest counter and the use log.
 */
using Towerstack.Game.Abilities;
using Towerstack.Game.Economy;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// What a received "_UseAbility" is checked against before any effect plays, and what a drop refuses before anything
/// is sent.
/// </summary>
public class CardDispatchTests
{
    public enum Forgery
    {
        SenderHoldsNoSeat,
        CasterIsABotSeat,
        IndexPastTheHeroList,
        NegativeIndex,
        UnknownCasterView,
        /// <summary>
        /// The id belongs to a real view, so finding the view is not enough; it must also be a
        /// block.
        /// </summary>
        BlockViewIsATower,
        UnknownBlockView,
        TargetShielded,
        TargetEnded,
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_call_that_does_not_fit_the_match_changes_nothing(Forgery forgery)
    {
        using var m = new CardMatch();
        m.WaitForBotBlocks();
        var target = m.Seat(1);
        var top = AbilityTargets.TopBlock(target)!;
        // These four values together form a valid call, and each case below spoils one of them or
        // the target's state.
        int index = Array.FindIndex(m.Mine.hero!.abilities, a => a is DestroyBlockAbility);
        int block = top.GetComponent<Core.NetworkView>()!.viewID;
        int caster = m.Mine.networkView!.viewID;
        int actor = m.LocalActor;
        switch (forgery)
        {
            case Forgery.SenderHoldsNoSeat: actor = 42; break;
            case Forgery.CasterIsABotSeat: caster = m.Seat(2).networkView!.viewID; break;
            // The length is the first index outside the list: with four abilities, 0 to 3 are
            // valid and 4 is not.
            case Forgery.IndexPastTheHeroList: index = m.Mine.hero.abilities.Length; break;
            case Forgery.NegativeIndex: index = -1; break;
            case Forgery.UnknownCasterView: caster = 987_654; break;
            case Forgery.BlockViewIsATower: block = target.networkView!.viewID; break;
            case Forgery.UnknownBlockView: block = 987_655; break;
            case Forgery.TargetShielded: target.allowUseAbilities = false; break;
            case Forgery.TargetEnded: target.rules!.isEnd = true; break;
        }
        float scale = top.transform.localScale.X;

        // Calls the receiving method directly, so none of the checks in TryOnDrop can stop the
        // call first.
        m.Level._UseAbility(index, block, caster, m.From(actor));
        // Longer than the 0.56 s a block takes to shrink away, so a call accepted by mistake would
        // show.
        m.Match.Game.StepSeconds(1.5f);

        Assert.Empty(m.Level.cardUses);
        Assert.False(top.IsDestroyed);
        Assert.Equal(scale, top.transform.localScale.X);
    }

    public static TheoryData<Forgery> Forgeries() => new(Enum.GetValues<Forgery>());

    [Fact]
    public void The_local_players_own_card_counts_for_quest_slot_4_once_per_use()
    {
        using var m = new CardMatch();
        // The quest list is static, so it is filled for this test and emptied in the finally block
        // to keep it from leaking into others.
        QuestsCotroller.questDescriptions = DefaultQuests.Create();
        try
        {
            int before = QuestsCotroller.questDescriptions[AbilityDispatch.QuestCardsUsed].progress;
            Assert.True(m.Deal<TransparentBlockAbility>().TryOnDrop(m.Seat(1)));
            Assert.True(m.Deal<IncreaseBlockAbility>().TryOnDrop(m.Seat(2)));
            // Read without stepping a frame, so both uses must be counted during the drops
            // themselves.
            Assert.Equal(before + 2, QuestsCotroller.questDescriptions[AbilityDispatch.QuestCardsUsed].progress);
            Assert.Equal(new[] { "TransparentBlockAbility", "IncreaseBlockAbility" }, m.Level.cardUses.Select(u => u.ability));
            Assert.Equal(new[] { m.Seat(1).NickName, m.Seat(2).NickName }, m.Level.cardUses.Select(u => u.target));
            Assert.All(m.Level.cardUses, u => Assert.Equal(m.Mine.NickName, u.caster));
        }
        finally
        {
            QuestsCotroller.questDescriptions = Array.Empty<QuestDescription>();
        }
    }

    public enum Refusal
    {
        DestroyOnTwoChildren,
        HoneyOnTwoChildren,
        DestroyWithItsComponentOn,
        ShieldedTower,
        EndedTower,
        LocalTowerEnded,
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_drop_sends_nothing_and_the_card_stays_in_its_slot(Refusal refusal)
    {
        using var m = new CardMatch();
        // At the start every tower holds only its falling and its next block.
        var target = m.Seat(1);
        Assert.Equal(2, m.Children(target));
        // The two-children cases go on with this card while the towers are still bare.
        AbstractAbility card = refusal == Refusal.HoneyOnTwoChildren ? m.Deal<HoneyBlockAbility>() : m.Deal<DestroyBlockAbility>();
        if (refusal is Refusal.DestroyWithItsComponentOn or Refusal.ShieldedTower or Refusal.EndedTower or Refusal.LocalTowerEnded)
        {
            m.WaitForBotBlocks();
            // With at least four children on each bot tower, the two-children rule can no longer
            // cause the refusal. Deal clears the hand first, so this card replaces the earlier
            // one.
            card = m.Deal<DestroyBlockAbility>();
        }
        switch (refusal)
        {
            case Refusal.DestroyWithItsComponentOn: card.enabled = true; break;
            case Refusal.ShieldedTower: target.allowUseAbilities = false; break;
            case Refusal.EndedTower: target.rules!.isEnd = true; break;
            // The target is still fit to take a card here; the refusal comes from the player's own
            // tower having ended.
            case Refusal.LocalTowerEnded: m.Mine.rules!.isEnd = true; break;
        }

        Assert.False(card.TryOnDrop(target));
        m.Match.Game.Step(2);

        Assert.Empty(m.Level.cardUses);
        Assert.False(card.IsDestroyed);
        // Compares the instance, so a new card of the same type dealt into the slot would not
        // pass.
        Assert.Same(card, AbilityDealer.Hand(m.Level)[0]);
    }

    public static TheoryData<Refusal> Refusals() => new(Enum.GetValues<Refusal>());
}
