using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>The question before a purchase: a picture of the card being bought (child 1) and the button that buys it.</summary>
public sealed class ConfirmPurchase : AbstractPanel
{
    public Button? buyButton;

    protected override void OnDestroy()
    {
        if (BaseBuyCard.confirmPanel == this) BaseBuyCard.confirmPanel = null;
    }
}
