/*
 * One row of the list GetLeaderboard passes to its success handler.
 */
namespace Towerstack.Game.Core;

public sealed record LeaderboardEntry(int Position, string PlayerId, string DisplayName, int StatValue);
