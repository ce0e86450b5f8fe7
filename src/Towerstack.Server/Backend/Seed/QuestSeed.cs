namespace Towerstack.Server.Backend.Seed;

/// <summary>One daily quest as every day starts it: the title and goal the game shows and the coins it pays.</summary>
public sealed record QuestSeed(string Head, int MaxProgress, int Reward);
