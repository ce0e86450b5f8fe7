using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Deals the local player's cards into the level's slots from the local hero's list.</summary>
public static class AbilityDealer
{
    /// <summary>
    /// Puts a copy of card <paramref name="abIndex"/> (−1: a random one) into the first empty slot. Nothing is dealt
    /// when every slot is full (the card is lost), when the hero has no cards, or for an index it does not have.
    /// Returns the card dealt.
    /// </summary>
    public static AbstractAbility? AddAbility(Level level, int abIndex)
    {
        var abilities = MatchContext.current.controller?.myPlayerTower?.hero?.abilities;
        if (abilities is null || abilities.Length == 0) return null;
        // Cards are drawn apart from the engine's seeded generator: blocks, bot names and the bots' training
        // episodes replay from a seed, and a hand dealt in between must not shift what they draw.
        if (abIndex == -1) abIndex = Random.Shared.Next(0, abilities.Length);
        if (abIndex < 0 || abIndex >= abilities.Length || abilities[abIndex] is not { } template) return null;
        var slot = FreeSlot(level);
        if (slot is null) return null;
        var card = SceneObject.Instantiate(template.gameObject, slot);
        card.SetActive(true);
        var ability = card.GetComponent<AbstractAbility>();
        if (ability is not null) ability.index = abIndex;
        return ability;
    }

    /// <summary>The opening hand: one random card per slot, unless the level deals none (the tutorial deals its own).</summary>
    public static void InitAbilities(Level level)
    {
        if (level.addNothingAbility) return;
        for (int i = 0; i < level.abilityDivs.Length; i++) AddAbility(level, -1);
    }

    /// <summary>The cards in the slots, slot by slot; an empty slot gives null.</summary>
    public static AbstractAbility?[] Hand(Level level) =>
        level.abilityDivs.Select(slot => Live(slot)?.GetComponent<AbstractAbility>()).ToArray();

    /// <summary>A slot is free when it holds no card that is staying (a played card leaves at the end of the frame).</summary>
    private static Transform? FreeSlot(Level level)
    {
        foreach (var slot in level.abilityDivs)
            if (slot && Live(slot) is null) return slot;
        return null;
    }

    private static GameObject? Live(Transform slot)
    {
        for (int i = 0; i < slot.childCount; i++)
        {
            var child = slot.GetChild(i).gameObject;
            if (child.GetComponent<AbstractAbility>() is { used: true }) continue;
            return child;
        }
        return null;
    }
}
