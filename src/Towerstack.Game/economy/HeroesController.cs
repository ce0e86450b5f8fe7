using Towerstack.Game.Account;

namespace Towerstack.Game.Economy;

/// <summary>The hero panel: owned heroes move to the chosen side before the panel is first drawn.</summary>
public sealed class HeroesController : ItemShop
{
    protected override void Start() => TransferAll(UserDatabase.heroes);
}
