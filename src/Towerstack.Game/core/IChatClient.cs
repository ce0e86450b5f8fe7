namespace Towerstack.Game.Core;

/// <summary>
/// The chat and presence service's client. Nothing happens until <see cref="Service"/> runs: it sends what was
/// queued and raises the listener's notifications, on the caller's thread.
/// </summary>
public interface IChatClient
{
    /// <summary>True once the server accepted the connection, until it ends.</summary>
    bool CanChat { get; }

    /// <summary>The user id of the current or last connection.</summary>
    string? UserId { get; }

    /// <summary>Starts a connection; false when one is already under way.</summary>
    bool Connect(string appId, string appVersion, ChatAuthValues authValues);

    void Disconnect();

    void Service();

    /// <summary>Sends a private message; the addressee's client sees the sender's checked user id.</summary>
    bool SendPrivateMessage(string target, string message);

    /// <summary>Follows these users' presence; the service reports each one's current status, then every change.</summary>
    bool AddFriends(string[] friends);

    bool RemoveFriends(string[] friends);

    /// <summary>Sets this user's presence as its followers see it.</summary>
    bool SetOnlineStatus(int status);
}
