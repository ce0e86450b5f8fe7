namespace Towerstack.Server.Backend.Seed;

/// <summary>The simulated advertising network: its name, clip timing, revenue per impression and rewarded placements.</summary>
public sealed record AdsSeed(string Network, double VideoSeconds, double SkippableAfterSeconds, decimal RevenuePerImpression, List<AdPlacementSeed> Placements);
