using Towerstack.Game.Account;

namespace Towerstack.Game.Economy;

/// <summary>The block-skin panel: owned skins move to the chosen side before the panel is first drawn.</summary>
public sealed class BlocksController : ItemShop
{
    protected override void Start() => TransferAll(UserDatabase.blocks);
}
