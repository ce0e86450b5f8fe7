/*
 * Carries several analytics events at once; AnalyticsRules sets the limit at 200.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AnalyticsBatchRequest(List<AnalyticsEventRow> Events);
