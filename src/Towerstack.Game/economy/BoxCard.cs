using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>A lootbox card: every purchase is one more box to open.</summary>
public sealed class BoxCard : ItemCard
{
    public const string SuccessText = "Success";

    protected override void LogSuccess(PurchaseResult result)
    {
        base.LogSuccess(result);
        LootBoxesController.lootBoxes[itemId] = LootBoxesController.lootBoxes.GetValueOrDefault(itemId) + 1;
        LootBoxesController.instance?.RefreshButtons();
        UIWarningMessage.CreateWarningMessage(SuccessText);
    }
}
