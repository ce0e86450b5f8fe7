using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// The game's chat client: every call goes to the service's client, and each friend request sent is remembered,
/// so that an acceptance is believed only from a player who was asked; and the presence asked for is kept for the
/// next connection. Whoever sends, through whichever part of the game, it passes here.
/// </summary>
public sealed class RequestTrackingChatClient(IChatClient inner) : IChatClient
{
    private const int MaxRemembered = 200;
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    public IChatClient inner { get; } = inner;

    public bool CanChat => inner.CanChat;

    public string? UserId => inner.UserId;

    public bool Connect(string appId, string appVersion, ChatAuthValues authValues) => inner.Connect(appId, appVersion, authValues);

    public void Disconnect() => inner.Disconnect();

    public void Service() => inner.Service();

    public bool SendPrivateMessage(string target, string message)
    {
        bool sent = inner.SendPrivateMessage(target, message);
        if (sent && ChatText.Split(message).Code == ChatServiceController.FRIENDSHIP_INVITATION && _asked.Count < MaxRemembered) _asked.Add(target);
        return sent;
    }

    /// <summary>Whether this player was sent a friend request; the answer counts once.</summary>
    public bool TakeAsked(string user) => _asked.Remove(user);

    public bool AddFriends(string[] friends) => inner.AddFriends(friends);

    public bool RemoveFriends(string[] friends) => inner.RemoveFriends(friends);

    /// <summary>
    /// The presence the game last asked for, connected or not: a connection made later (or again, mid-match)
    /// shows this rather than plain "online".
    /// </summary>
    public int wantedStatus { get; private set; } = ChatUserStatus.Online;

    public bool SetOnlineStatus(int status)
    {
        wantedStatus = status;
        return inner.SetOnlineStatus(status);
    }
}
