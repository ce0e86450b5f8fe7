/*
 * Registers the routes for reading and updating a player's statistics and for the leaderboard, all
 * for signed-in players.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Endpoints;

public static class StatisticsEndpoints
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    public static void Map(ApiRouter api, BackendServices s)
    {
        api.Post(BackendRoutes.GetStatistics, J.StatisticsRequest, J.StatisticsResponse, (call, r) => s.Statistics.GetAsync(call.PlayerId, r, call.Cancel));
        // Gets the whole call, so the service can see the match ticket as well as the player.
        api.Post(BackendRoutes.UpdateStatistics, J.UpdateStatisticsRequest, J.Ack, (call, r) => s.Statistics.UpdateAsync(call, r, call.Cancel));
        // A session is required, though the player id is not passed on.
        api.Post(BackendRoutes.GetLeaderboard, J.LeaderboardRequest, J.LeaderboardResponse, (call, r) => s.Statistics.LeaderboardAsync(r, call.Cancel));
    }
}
