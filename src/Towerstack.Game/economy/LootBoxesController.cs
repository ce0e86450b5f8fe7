using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Economy;

/// <summary>The shop's lootbox area, and the player's unopened lootboxes by item id, counted from the inventory at start-up.</summary>
public class LootBoxesController : Component
{
    /// <summary>Where the pictures of granted heroes are stored, by the hero's local id.</summary>
    public const string HeroPicturePath = "Shop/Heroes/";

    public static Dictionary<string, int> lootBoxes = NewCounts();

    public static LootBoxesController? instance;

    public GameObject? coinsPrefab;
    public GameObject? crystalsPrefab;
    public UICount? UICountPrefab;

    /// <summary>The two lootboxes the shop sells start at none; any other id the inventory holds is added at 0.</summary>
    public static Dictionary<string, int> NewCounts() => new(StringComparer.Ordinal) { ["lootbox1"] = 0, ["lootbox2"] = 0 };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows every lootbox button's count again, after a purchase or an opening changed it.</summary>
    public void RefreshButtons()
    {
        foreach (var box in GetComponentsInChildren<LootBox>()) box.SetLootBox(box.lootBoxId);
    }
}
