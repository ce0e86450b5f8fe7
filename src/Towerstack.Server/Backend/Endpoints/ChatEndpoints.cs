/*
 * Maps the chat token route, which needs a session, so the token is issued for the signed-in
 * player and the request body carries nothing.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Endpoints;

/// <summary>The chat service's token.</summary>
public static class ChatEndpoints
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    public static void Map(ApiRouter api, BackendServices s) =>
        api.Post(BackendRoutes.ChatToken, J.EmptyRequest, J.ChatTokenResponse, (call, _) => s.ChatTokens.IssueAsync(call.PlayerId, call.Cancel));
}
