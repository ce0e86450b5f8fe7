/*
 * Names the statistics to read; the list may be omitted.
 */
namespace Towerstack.Protocol.Backend;

public sealed record StatisticsRequest(List<string>? StatisticNames = null);
