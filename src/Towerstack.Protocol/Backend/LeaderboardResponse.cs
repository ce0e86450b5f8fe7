/*
 * Wraps the leaderboard rows, each of which carries its own position.
 */
namespace Towerstack.Protocol.Backend;

public sealed record LeaderboardResponse(List<LeaderboardRow> Leaderboard);
