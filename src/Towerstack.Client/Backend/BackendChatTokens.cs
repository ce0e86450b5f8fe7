/*
 * Fetches a chat token over the shared backend transport, so the request queues behind other
 * backend calls.
 */
using Towerstack.Client.Chat;
using Towerstack.Game.Core;
using Towerstack.Protocol.Backend;

namespace Towerstack.Client.Backend;

/// <summary>Chat tokens from the backend, for the signed-in account's display name.</summary>
public sealed class BackendChatTokens(BackendTransport transport) : IChatTokenSource
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    /// <summary>
    /// The body names no account; only the session captured by Send, if any, does.
    /// </summary>
    public void Request(Action<string, string> onSuccess, Action<BackendError> onFailure) =>
        transport.Send(BackendRoutes.ChatToken, new EmptyRequest(), J.EmptyRequest, J.ChatTokenResponse, r => onSuccess(r.Token, r.UserId), onFailure);
}
