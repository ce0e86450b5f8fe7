/*
 * Registers the routes for player data, display names and friends. Each handler passes the
 * session's player id to the PlayerData or Social service, and as all keep the default access,
 * that id is never empty here.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Endpoints;

/// <summary>Player data, read-only data, display names and friends.</summary>
public static class PlayerEndpoints
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    public static void Map(ApiRouter api, BackendServices s)
    {
        api.Post(BackendRoutes.GetUserData, J.DataKeysRequest, J.DataResponse, (call, r) => s.PlayerData.GetAsync(call.PlayerId, r, call.Cancel));
        api.Post(BackendRoutes.UpdateUserData, J.UpdateDataRequest, J.Ack, (call, r) => s.PlayerData.UpdateAsync(call.PlayerId, r, call.Cancel));
        // Read-only data has a route for reading but none for writing; the update route above goes
        // to UpdateAsync, which stores under the user kind only.
        api.Post(BackendRoutes.GetReadOnlyData, J.DataKeysRequest, J.DataResponse, (call, r) => s.PlayerData.GetReadOnlyAsync(call.PlayerId, r, call.Cancel));
        api.Post(BackendRoutes.UpdateDisplayName, J.DisplayNameRequest, J.DisplayNameResponse,
            (call, r) => s.Social.SetDisplayNameAsync(call.PlayerId, r.DisplayName, call.Cancel));
        api.Post(BackendRoutes.GetFriends, J.EmptyRequest, J.FriendsResponse, (call, _) => s.Social.FriendsAsync(call.PlayerId, call.Cancel));
        api.Post(BackendRoutes.AddFriend, J.AddFriendRequest, J.Ack, (call, r) => s.Social.AddFriendAsync(call.PlayerId, r.FriendTitleDisplayName, call.Cancel));
    }
}
