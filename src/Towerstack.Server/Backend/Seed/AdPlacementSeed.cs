namespace Towerstack.Server.Backend.Seed;

/// <summary>A rewarded placement; <see cref="DailyCap"/> rewarded views of it a player may start per UTC day (0: no cap).</summary>
public sealed record AdPlacementSeed(string PlacementName, string RewardName, int RewardAmount, int DailyCap = 0);
