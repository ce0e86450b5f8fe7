namespace Towerstack.Game.Core;

/// <summary>The chat client's notifications, raised from inside <see cref="IChatClient.Service"/>.</summary>
public interface IChatClientListener
{
    void OnConnected();

    void OnDisconnected(ChatDisconnectCause cause);

    void OnPrivateMessage(string sender, string message);

    void OnStatusUpdate(string user, int status);

    /// <summary>A private message was dropped: its addressee is offline, or it repeated or exceeded the sender's requests.</summary>
    void OnPrivateMessageNotDelivered(string target, string reason);
}
