using System.Collections;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// Owns the app's one chat client: connects it under the room-service nickname, services it on a real-time
/// period, turns the game's three private-message codes into calls on the lobby's group room, and follows every
/// friend's presence. A lost connection is tried again after a growing wait, and not at all after the
/// credentials were refused.
/// </summary>
public sealed class ChatServiceController : Component, IChatClientListener
{
    public const string CHAT_VERSION = "0.0.1";
    public const string INVITE = "inv";
    public const string FRIENDSHIP_INVITATION = "fin";
    public const string AGREE_TO_FRIENDSHIP = "afr";

    public static ChatServiceController? instance;
    public static RequestTrackingChatClient? chatClient;

    /// <summary>Seconds of real time between two services of the chat client.</summary>
    public float updateServiceTime;

    private readonly ReconnectBackoff _backoff = new();
    private readonly IncomingRequests _requests = new();
    private Coroutine? _reconnect;
    private bool _awaitingNickname;

    /// <summary>True once a refusal of the credentials ended the retries for this run.</summary>
    public bool gaveUp { get; private set; }

    private static string localNickname => RoomNetwork.service?.NickName ?? "";

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (ChatNetwork.factory is not { } factory)
        {
            Log.Warning("chat: no chat service is set; friends and invitations are off");
            return;
        }
        chatClient = new RequestTrackingChatClient(factory(this));
        ConnectNow();
        StartCoroutine(ServiceRoutine());
    }

    private void ConnectNow()
    {
        _reconnect = null;
        _awaitingNickname = string.IsNullOrEmpty(localNickname);
        if (chatClient is null || _awaitingNickname) return;
        chatClient.Connect(ChatNetwork.appId, CHAT_VERSION, new ChatAuthValues(localNickname));
    }

    private IEnumerator ServiceRoutine()
    {
        while (true)
        {
            if (!enabled) yield break;
            // A player without a nickname has no chat user id yet; the chat starts once the nickname is chosen.
            if (_awaitingNickname && !string.IsNullOrEmpty(localNickname)) ConnectNow();
            chatClient?.Service();
            yield return new WaitForSecondsRealtime(updateServiceTime);
        }
    }

    public void OnConnected()
    {
        _backoff.Reset();
        chatClient!.AddFriends([.. UserDatabase.GetFriends().Keys]);
        // Online, unless a search or a match set another presence before this connection was made.
        chatClient.SetOnlineStatus(chatClient.wantedStatus);
    }

    public void OnDisconnected(ChatDisconnectCause cause)
    {
        Log.Info("Chat OnDisconnected");
        if (!ReconnectBackoff.ShouldRetry(cause))
        {
            gaveUp = cause != ChatDisconnectCause.DisconnectByClientLogic;
            if (gaveUp) Log.Warning("chat: not reconnecting after " + cause);
            return;
        }
        if (_reconnect is not null || IsDestroyed) return;
        _reconnect = StartCoroutine(ReconnectLater(_backoff.NextDelay()));
    }

    private IEnumerator ReconnectLater(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        ConnectNow();
    }

    public void OnPrivateMessage(string sender, string message)
    {
        var group = ChatGroupRoom.current;
        if (group is null || sender == localNickname) return;
        var (code, argument) = ChatText.Split(message);
        switch (code)
        {
            case INVITE:
                if (group.isSearching || !ChatText.IsRoomCode(argument) || !Admit(sender, code)) return;
                group.OnInviteToLobby(sender, argument);
                break;
            case FRIENDSHIP_INVITATION:
                if (!Admit(sender, code)) return;
                group.OnFriendshipInvitation(sender);
                break;
            case AGREE_TO_FRIENDSHIP:
                // Only the answer to a request this player sent adds a friend; anyone else's "yes" is noise.
                if (chatClient?.TakeAsked(sender) != true) return;
                group.AddFriend(sender);
                break;
        }
    }

    private bool Admit(string sender, string code) => _requests.Admit(sender, code, Time.realtimeSinceStartup);

    public void OnStatusUpdate(string user, int status)
    {
        if (user == localNickname) return;
        if (ChatGroupRoom.current is { } group)
        {
            group.OnStatusFriendUpdate(user, status);
            return;
        }
        // Only friends are kept: a status never adds a name to the friends list.
        var friends = UserDatabase.GetFriends();
        if (friends.ContainsKey(user)) friends[user] = status;
    }

    public void OnPrivateMessageNotDelivered(string target, string reason) =>
        Log.Info($"chat: message to {target} not delivered ({reason})");

    protected override void OnDestroy()
    {
        if (instance != this) return;
        chatClient?.RemoveFriends([.. UserDatabase.GetFriends().Keys]);
        // A start-up that replaces this one signs in anew, perhaps as another account: this connection ends here.
        chatClient?.Disconnect();
        chatClient = null;
        instance = null;
    }

    protected override void OnApplicationPause(bool paused) => BaseNetwork.advertPause?.Invoke(paused);
}
