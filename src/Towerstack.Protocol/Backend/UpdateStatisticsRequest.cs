/*
 * Sends several statistics in one call, as name and value entries.
 */
namespace Towerstack.Protocol.Backend;

public sealed record UpdateStatisticsRequest(List<StatisticEntry> Statistics);
