/*
 * Holds one leaderboard place; Position is explicit, not implied by list order.
 */
namespace Towerstack.Protocol.Backend;

public sealed record LeaderboardRow(int Position, string PlayerId, string DisplayName, long StatValue);
