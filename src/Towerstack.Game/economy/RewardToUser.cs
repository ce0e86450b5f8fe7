namespace Towerstack.Game.Economy;

/// <summary>What a daily quest pays.</summary>
public enum RewardToUser
{
    Coin = 0,
}
