namespace Towerstack.Server.Backend.Seed;

/// <summary>
/// The analytics events the game sends: exact names, and prefixes followed by a placement, an item or a screen
/// ("ads_", "buy_", "start_", "end_"). Events of other names are not stored.
/// </summary>
public sealed record AnalyticsSeed(List<string> Events, List<string> Prefixes)
{
    public bool IsKnown(string name) =>
        Events.Contains(name) || Prefixes.Any(p => name.Length > p.Length && name.StartsWith(p, StringComparison.Ordinal));
}
