/*
 * Holds one analytics event; its parameters and Unix time may be omitted.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AnalyticsEventRow(string Name, Dictionary<string, string>? Parameters = null, long? TimestampUnix = null);
