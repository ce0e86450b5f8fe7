namespace Towerstack.Game.Content;

/// <summary>
/// The cards each hero deals, in the order "_UseAbility" numbers them; every client must read the same list, so
/// new cards go at the end of a hero's list.
/// </summary>
public static class HeroCards
{
    public static IReadOnlyList<string> Of(string heroId) => heroId switch
    {
        "Richard" => new[] { AbilityCards.Destroy, AbilityCards.Increase, AbilityCards.Honey, AbilityCards.Shield, AbilityCards.Sword },
        "Fungi" => new[] { AbilityCards.Transparent, AbilityCards.Honey, AbilityCards.Increase, AbilityCards.Fireflies },
        _ => new[] { AbilityCards.Destroy, AbilityCards.Increase, AbilityCards.Transparent, AbilityCards.Honey, AbilityCards.CreateBlock },
    };
}
