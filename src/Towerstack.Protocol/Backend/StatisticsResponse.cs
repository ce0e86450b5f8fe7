/*
 * Returns statistics as a list of entries, not as a keyed map.
 */
namespace Towerstack.Protocol.Backend;

public sealed record StatisticsResponse(List<StatisticEntry> Statistics);
