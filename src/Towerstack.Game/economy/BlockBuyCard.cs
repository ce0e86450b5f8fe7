using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Economy;

/// <summary>A block-skin card: bought, it joins the owned skins; chosen, it is what the player's towers are built of.</summary>
public sealed class BlockBuyCard : ItemCard
{
    public string localId = UserDatabase.DEFAULT_BLOCK;

    public override void ChooseItem()
    {
        UserDatabase.chooseBlockLocalId = localId;
        PlayerPrefs.SetString(UserDatabase.ChooseBlockKey, localId);
        base.ChooseItem();
        ShopChoice.ChooseBlock(localId);
    }

    protected override void LogSuccess(PurchaseResult result)
    {
        base.LogSuccess(result);
        if (!UserDatabase.blocks.Contains(itemId)) UserDatabase.blocks.Add(itemId);
    }
}
