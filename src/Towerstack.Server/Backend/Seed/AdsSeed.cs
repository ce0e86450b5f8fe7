namespace Towerstack.Server.Backend.Seed;

/// <summary>
/// The simulated advertising network: its name, clip timing, revenue per impression, rewarded placements and the
/// banner placements the game shows (an impression of any other name is not revenue).
/// </summary>
public sealed record AdsSeed(string Network, double VideoSeconds, double SkippableAfterSeconds, decimal RevenuePerImpression, List<AdPlacementSeed> Placements,
    List<string>? BannerPlacements = null)
{
    public const string DefaultBanner = "DefaultBanner";

    public IReadOnlyList<string> Banners => BannerPlacements ?? [DefaultBanner];
}
