using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Economy;

/// <summary>The player's unopened lootboxes by item id, counted from the inventory at start-up.</summary>
public class LootBoxesController : Component
{
    public static Dictionary<string, int> lootBoxes = NewCounts();

    /// <summary>The two lootboxes the shop sells start at none; any other id the inventory holds is added at 0.</summary>
    public static Dictionary<string, int> NewCounts() => new(StringComparer.Ordinal) { ["lootbox1"] = 0, ["lootbox2"] = 0 };
}
