namespace Towerstack.Game.Economy;

/// <summary>
/// Tells the lobby that the player chose another block skin or hero, so what stands on the stage (and what the group
/// sees) follows at once. The argument is the local id ("Block 2", "Fungi").
/// </summary>
public static class ShopChoice
{
    public static event Action<string>? BlockChosen;

    public static event Action<string>? HeroChosen;

    public static void ChooseBlock(string localId) => BlockChosen?.Invoke(localId);

    public static void ChooseHero(string localId) => HeroChosen?.Invoke(localId);
}
