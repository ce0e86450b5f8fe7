/*
 * One rewarded advert placement; SeedData checks that the event's placement is among them.
 */
namespace Towerstack.Server.Backend.Seed;

public sealed record AdPlacementSeed(string PlacementName, string RewardName, int RewardAmount);
