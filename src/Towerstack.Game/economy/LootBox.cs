using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Economy;

/// <summary>The button that opens one of the player's lootboxes of one kind, with a badge counting them.</summary>
public sealed class LootBox : Component
{
    public string lootBoxId = "lootbox1";
    public ActiveLootBox? activeLootBox;
    public UICount? UICount;
    public Button? button;

    protected override void Awake() => button?.onClick.AddListener(OpenLootBox);

    protected override void OnEnable() => SetLootBox(lootBoxId);

    public void SetLootBox(string id)
    {
        int count = LootBoxesController.lootBoxes.GetValueOrDefault(id);
        // A box bought while the shop is open makes the button usable at once, not only the next time it opens.
        if (button is not null) button.interactable = count > 0;
        if (count <= 0)
        {
            if (UICount) Destroy(UICount!.gameObject);
            UICount = null;
            return;
        }
        if (!UICount && LootBoxesController.instance?.UICountPrefab is { } prefab) UICount = Instantiate(prefab, transform);
        if (UICount?.UIText is { } text) text.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void OpenLootBox()
    {
        if (activeLootBox is null || LootBoxesController.lootBoxes.GetValueOrDefault(lootBoxId) <= 0) return;
        var viewer = Instantiate(activeLootBox);
        viewer.lootBoxId = lootBoxId;
        LootBoxesController.instance?.gameObject.SetActive(false);
    }
}
