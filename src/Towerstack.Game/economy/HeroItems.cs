namespace Towerstack.Game.Economy;

/// <summary>Catalog ids of heroes and the local ids their figures are stored under ("HeroFungi" → "Fungi").</summary>
public static class HeroItems
{
    /// <summary>The starting hero: owned by every player without an inventory entry.</summary>
    public const string FreeHero = "HeroDov";

    private const string Prefix = "Hero";

    public static string LocalId(string itemId) =>
        itemId.StartsWith(Prefix, StringComparison.Ordinal) && itemId.Length > Prefix.Length ? itemId[Prefix.Length..] : itemId;

    public static bool Owns(IEnumerable<string> heroes, string itemId) => itemId == FreeHero || heroes.Contains(itemId);
}
