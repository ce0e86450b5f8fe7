namespace Towerstack.Server.Backend.Cloud;

/// <summary>One daily quest as the game stores it under the player data key "quests".</summary>
public sealed record QuestRecord(int MaxProgress, string Head, int Reward, int RewardType, int Progress);
