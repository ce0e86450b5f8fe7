/*
 * Maps three routes that need a session: cloud function calls, room tokens and offline match
 * tickets. Each takes the player from the call context, never from the request body.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Endpoints;

/// <summary>Cloud functions, the room-service token and offline match tickets.</summary>
public static class CloudEndpoints
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    public static void Map(ApiRouter api, BackendServices s)
    {
        api.Post(BackendRoutes.CloudScript, J.CloudScriptRequest, J.CloudScriptResponse, (call, r) => s.Cloud.ExecuteAsync(call, r, call.Cancel));
        api.Post(BackendRoutes.RoomToken, J.RoomTokenRequest, J.RoomTokenResponse, (call, r) =>
        {
            if (r.ApplicationId.Length > 64) throw new BackendProblem(BackendErrorCode.InvalidRequest, "the application id is too long");
            var token = s.RoomTokens.Issue(call.PlayerId, s.Options.RoomTokenLifetime);
            // The expiry uses the same lifetime that was given to Issue and is sent as Unix
            // seconds: a lifetime of one hour gives the current time plus 3600. Change both uses
            // together.
            return Task.FromResult(new RoomTokenResponse(token, DateTimeOffset.UtcNow.Add(s.Options.RoomTokenLifetime).ToUnixTimeSeconds()));
        });
        api.Post(BackendRoutes.OfflineMatchTicket, J.EmptyRequest, J.MatchTicketResponse,
            async (call, _) => new MatchTicketResponse(await s.MatchProof.IssueOfflineAsync(call.PlayerId, call.Cancel)));
    }
}
