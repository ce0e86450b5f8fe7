/*
 * Describes one advert view, with its times in seconds and its impression.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AdShowResponse(string ViewId, string PlacementName, double DurationSeconds, double SkippableAfterSeconds, int ClipSeed, ImpressionRow Impression);
