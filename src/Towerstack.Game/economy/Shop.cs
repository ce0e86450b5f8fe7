namespace Towerstack.Game.Economy;

/// <summary>The lootbox shop: its boxes are bought by their cards and opened by their buttons.</summary>
public sealed class Shop : BaseShop
{
}
