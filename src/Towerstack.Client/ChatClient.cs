/*
 * Runs one user's chat session, from fetching a token through connecting to sending and receiving.
 * Connect asks the token source for a token, and its success handler opens the wire with it; the
 * session counts as ready only once the server's welcome message has been dispatched. Service must
 * be called repeatedly, because it polls the wire, notices a lost connection and is where the
 * listener's notifications run. Everything else only queues those notifications, so the listener
 * is not called from inside Connect or Disconnect. After a session ends, Connect can start
 * another.
 */
using Towerstack.Client.Chat;
using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Protocol.Chat;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client;

/// <summary>
/// The chat service over the network: fetches a chat token for the user id, connects a <see cref="ChatConnection"/>
/// with it, and turns the server's messages into the listener's notifications inside <see cref="Service"/>.
/// Holds no statics, so several clients can share a process.
/// </summary>
public sealed class ChatClient(ChatServiceSettings settings, IChatTokenSource tokens, IChatClientListener listener) : IChatClient, IDisposable
{
    private readonly ChatConnection _connection = new();
    private readonly List<IChatMessage> _received = new();
    private readonly Queue<Action> _notices = new();
    private int _attempt;
    /// <summary>
    /// True from Connect until End, so it also covers the wait for a token, when there is no wire
    /// yet.
    /// </summary>
    private bool _live;
    /// <summary>
    /// Set once Open has started the connection, cleared by End; while it is false, Service ignores
    /// the connection's last cause.
    /// </summary>
    private bool _wireOpen;

    public ChatServiceSettings Settings { get; } = settings;

    public bool CanChat { get; private set; }

    public string? UserId { get; private set; }

    /// <summary>True from <see cref="Connect"/> until the connection is accepted or has failed.</summary>
    public bool IsConnecting => _live && !CanChat;

    /// <summary>The wire connection, for tests that speak the protocol directly.</summary>
    public ChatConnection Connection => _connection;

    public bool Connect(string appId, string appVersion, ChatAuthValues authValues)
    {
        if (_live) return false;
        _live = true;
        UserId = authValues.UserId;
        // Each token request remembers its own number, so a late answer cannot touch a newer
        // session: after Connect (1), Disconnect (2) and Connect (3), the answer to request 1
        // finds 3 and is dropped.
        int attempt = ++_attempt;
        tokens.Request((token, tokenUser) =>
        {
            if (attempt != _attempt || !_live) return;
            if (!string.Equals(tokenUser, authValues.UserId, StringComparison.Ordinal))
            {
                Log.Warning($"chat: the backend knows this account as '{tokenUser}', not '{authValues.UserId}'");
                End(ChatDisconnectCause.InvalidAuthentication);
                return;
            }
            Open(new ChatConnectRequest { AppId = appId, AppVersion = appVersion, UserId = authValues.UserId, Token = token });
        }, error =>
        {
            if (attempt != _attempt || !_live) return;
            Log.Warning("chat: no chat token: " + error.Message);
            End(error.Code == BackendError.ConnectionFailed ? ChatDisconnectCause.ServerUnreachable : ChatDisconnectCause.InvalidAuthentication);
        });
        return true;
    }

    private void Open(ChatConnectRequest request)
    {
        try
        {
            _connection.Connect(Settings.Host, Settings.Port, request);
            _wireOpen = true;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            Log.Exception(e, "chat: connecting to " + Settings.Host + ":" + Settings.Port);
            // The wire was not marked open, so Service would not detect this failure; it has to be
            // ended here.
            End(ChatDisconnectCause.ServerUnreachable);
        }
    }

    private void End(ChatDisconnectCause cause)
    {
        _live = false;
        _wireOpen = false;
        CanChat = false;
        _notices.Enqueue(() => listener.OnDisconnected(cause));
    }

    /// <summary>
    /// With a wire up, this only closes it: the session stays live, and Connect keeps returning
    /// false, until Service sees the closed connection and ends it. While the token is still
    /// awaited there is nothing to close, so the session ends at once.
    /// </summary>
    public void Disconnect()
    {
        if (!_live) return;
        _attempt++;
        if (_connection.IsConnected || _connection.IsConnecting)
        {
            _connection.Disconnect();
            return;
        }
        End(ChatDisconnectCause.DisconnectByClientLogic);
    }

    public void Service()
    {
        _received.Clear();
        _connection.Poll(_received);
        foreach (var message in _received) Dispatch(message);
        // Checked after dispatching, so messages that arrived before the drop are notified ahead
        // of OnDisconnected.
        if (_wireOpen && !_connection.IsConnected && !_connection.IsConnecting && _connection.LastCause is { } cause)
        {
            End(cause);
        }
        while (_notices.Count > 0) _notices.Dequeue()();
        // Comes after the notices so that messages the listener sends from them are flushed in the
        // same call.
        _connection.Flush();
    }

    private void Dispatch(IChatMessage message)
    {
        switch (message)
        {
            case ChatWelcomeMessage:
                // Set before the queued OnConnected runs, so the listener can send from it, unless
                // the connection dropped in the same poll.
                CanChat = true;
                _notices.Enqueue(listener.OnConnected);
                break;
            case PrivateMessageEvent m:
                _notices.Enqueue(() => listener.OnPrivateMessage(m.From, m.Text));
                break;
            case StatusUpdateEvent m:
                _notices.Enqueue(() => listener.OnStatusUpdate(m.User, m.Status));
                break;
            case NotDeliveredMessage m:
                _notices.Enqueue(() => listener.OnPrivateMessageNotDelivered(m.To, m.Reason.ToString()));
                break;
        }
    }

    public bool SendPrivateMessage(string target, string message)
    {
        // The checks return null for acceptable text. True means handed to the connection, not
        // delivered; a failed delivery arrives later as its own notification.
        if (!CanChat || WireCheck.Text(target, "target", ChatLimits.MaxUserIdLength) is not null
            || WireCheck.Text(message, "message", ChatLimits.MaxTextLength) is not null) return false;
        _connection.Send(new SendPrivateRequest { To = target, Text = message });
        return true;
    }

    public bool AddFriends(string[] friends) => SendUsers(friends, users => new AddFriendsRequest { Users = users });

    public bool RemoveFriends(string[] friends) => SendUsers(friends, users => new RemoveFriendsRequest { Users = users });

    /// <summary>
    /// Drops invalid and repeated names silently and splits the rest into requests within the size
    /// limit. With no valid name left it sends nothing and still returns true.
    /// </summary>
    private bool SendUsers<T>(string[] friends, Func<string[], T> make) where T : IChatMessage
    {
        if (!CanChat) return false;
        var valid = friends.Where(f => ChatCheck.UserId(f, "user") is null).Distinct(StringComparer.Ordinal).ToArray();
        foreach (var chunk in valid.Chunk(ChatLimits.MaxUsersPerRequest)) _connection.Send(make(chunk));
        return true;
    }

    public bool SetOnlineStatus(int status)
    {
        if (!CanChat || ChatCheck.Status(status) is not null) return false;
        _connection.Send(new SetStatusRequest { Status = status });
        return true;
    }

    /// <summary>Tells followers this user is gone, then closes; the server marks it offline on the close anyway.</summary>
    public void Dispose()
    {
        if (CanChat)
        {
            SetOnlineStatus(ChatPresence.Offline);
            _connection.Flush();
        }
        _connection.Dispose();
    }
}
