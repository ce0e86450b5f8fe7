using System.Text.Json.Serialization;

namespace Towerstack.Game.Economy;

/// <summary>One daily quest: its title, goal, reward and progress. Progress never passes the goal.</summary>
public sealed class QuestDescription
{
    public int maxProgress;
    public string head = "";
    public int reward;
    public RewardToUser rewardType;

    private int _progress;

    /// <summary>Stored as the smaller of the value and the goal, so a record's goal must be set before its progress.</summary>
    [JsonPropertyOrder(1)]
    public int progress
    {
        get => _progress;
        set => _progress = Math.Min(value, maxProgress);
    }
}
