namespace Towerstack.Game.Economy;

/// <summary>How often a quest comes back; every quest of the game is a daily one.</summary>
public enum QuestType
{
    Daily = 0,
}
