/*
 * Asks for part of one leaderboard, from a start position up to a maximum count.
 */
namespace Towerstack.Protocol.Backend;

public sealed record LeaderboardRequest(string StatisticName, int StartPosition, int MaxResultsCount);
