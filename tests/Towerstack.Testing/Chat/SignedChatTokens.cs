using Towerstack.Client.Chat;
using Towerstack.Game.Core;
using Towerstack.Server.Auth;

namespace Towerstack.Testing.Chat;

/// <summary>Chat tokens signed with a server's secret, as its backend would issue them, without an account.</summary>
public sealed class SignedChatTokens(byte[] secret, string userId, TimeSpan? lifetime = null) : IChatTokenSource
{
    public void Request(Action<string, string> onSuccess, Action<BackendError> onFailure) =>
        onSuccess(new ChatToken(secret).Issue(userId, "player-" + userId.GetHashCode(), lifetime ?? TimeSpan.FromHours(1)), userId);
}
