/*
 * Pairs a statistic's name with its value, for both reads and updates.
 */
namespace Towerstack.Protocol.Backend;

public sealed record StatisticEntry(string StatisticName, long Value);
