using Towerstack.Game.Core;

namespace Towerstack.Client.Chat;

/// <summary>Hands out chat tokens; one of the handlers runs later on the thread that services the chat client.</summary>
public interface IChatTokenSource
{
    /// <summary>On success: the token and the user id it was issued for.</summary>
    void Request(Action<string, string> onSuccess, Action<BackendError> onFailure);
}
