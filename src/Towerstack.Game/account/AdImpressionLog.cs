using System.Globalization;
using Towerstack.Game.Core;

namespace Towerstack.Game.Account;

/// <summary>
/// Sends every advert impression the advertising service reports to analytics as "ad_impression", for the rest of
/// the run. Subscribing again to the same service does nothing, so a second start-up never doubles the events.
/// </summary>
public static class AdImpressionLog
{
    public const string EventName = "ad_impression";
    public const string Platform = "Towerstack Ads";

    private static IAds? _subscribed;

    public static void Subscribe(IAds? ads)
    {
        if (ads is null || ReferenceEquals(ads, _subscribed)) return;
        if (_subscribed is not null) _subscribed.ImpressionReported -= Report;
        _subscribed = ads;
        ads.ImpressionReported += Report;
    }

    /// <summary>The event's parameters; the revenue in the invariant culture so "0.0025" never becomes "0,0025".</summary>
    public static Dictionary<string, string> Parameters(AdImpression impression) => new(StringComparer.Ordinal)
    {
        ["ad_platform"] = Platform,
        ["ad_source"] = impression.AdNetwork,
        ["ad_unit_name"] = impression.AdUnit,
        ["ad_format"] = impression.InstanceName,
        ["currency"] = "USD",
        ["value"] = impression.Revenue?.ToString(CultureInfo.InvariantCulture) ?? "",
    };

    private static void Report(AdImpression impression) => GameServices.analytics?.LogEvent(EventName, Parameters(impression));
}
