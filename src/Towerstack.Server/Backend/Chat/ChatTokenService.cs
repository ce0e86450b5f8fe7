using Towerstack.Protocol.Backend;
using Towerstack.Server.Auth;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Chat;

/// <summary>
/// Issues the chat token of the caller's account. The chat user id is the account's display name, so an account
/// without one cannot chat, and nobody can chat under another account's name.
/// </summary>
public sealed class ChatTokenService(Database database, ChatToken tokens, TimeProvider clock, TimeSpan lifetime)
{
    public async Task<ChatTokenResponse> IssueAsync(string playerId, CancellationToken cancel)
    {
        var name = await database.ReadAsync(c => AccountRepository.DisplayNameAsync(c, playerId), cancel);
        if (string.IsNullOrEmpty(name))
            throw new BackendProblem(BackendErrorCode.InvalidDisplayName, "choose a nickname before using the chat");
        var token = tokens.Issue(name, playerId, lifetime);
        return new ChatTokenResponse(token, name, clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds());
    }
}
