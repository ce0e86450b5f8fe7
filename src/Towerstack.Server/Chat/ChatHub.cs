using Towerstack.Protocol.Chat;

namespace Towerstack.Server.Chat;

/// <summary>
/// Who is connected, who follows whose presence, and the delivery of private messages. Callers hold the server's
/// lock; nothing here blocks or throws on a peer's input. With other nodes in the deployment, the users they hold
/// are known here by what those nodes announced, so followers and senders here reach them as if they were local.
/// </summary>
internal sealed class ChatHub(ChatServerOptions options)
{
    private readonly Dictionary<string, ChatSession> _users = new(StringComparer.Ordinal);

    // user id -> the node that holds that user, their presence there and when that session began; only users not
    // connected here.
    private readonly Dictionary<string, (string Node, int Status, long EnteredMs)> _remote = new(StringComparer.Ordinal);

    // user id -> the sessions that follow that user's presence; kept whether or not the user is online.
    private readonly Dictionary<string, HashSet<ChatSession>> _followers = new(StringComparer.Ordinal);

    public int UserCount => _users.Count;

    /// <summary>The deployment's other nodes; null while this node is the only one.</summary>
    public IChatNodes? Nodes { get; set; }

    /// <summary>The users connected here with their presence, for a node that joins the deployment later.</summary>
    public IEnumerable<ChatSession> LocalUsers => _users.Values;

    /// <summary>Makes the session the user's current one; returns the session it replaces, if any.</summary>
    public ChatSession? Enter(ChatSession session)
    {
        _users.TryGetValue(session.UserId, out var previous);
        if (previous is not null) Forget(previous);
        _users[session.UserId] = session;
        bool wasRemote = _remote.Remove(session.UserId, out var remote);
        int before = previous?.Status ?? (wasRemote ? remote.Status : ChatPresence.Offline);
        if (before != session.Status) Announce(session.UserId, session.Status);
        // Announced even when unchanged: a node that held this user until now lets its session go.
        Nodes?.Presence(session.UserId, session.Status, session.EnteredMs);
        return previous;
    }

    /// <summary>A session ends: it stops following anyone, and its user goes offline unless a newer session took over.</summary>
    public void Leave(ChatSession session)
    {
        Forget(session);
        if (_users.TryGetValue(session.UserId, out var current) && ReferenceEquals(current, session))
        {
            _users.Remove(session.UserId);
            Announce(session.UserId, ChatPresence.Offline);
            Nodes?.Presence(session.UserId, ChatPresence.Offline, session.EnteredMs);
        }
    }

    /// <summary>
    /// Another node announced the presence of a user's session there. When that session began after the one this
    /// node holds, the user has moved: this node's session is returned, for the caller to close without announcing
    /// the user offline. Word of an older session than the one known is stale and changes nothing; the node that
    /// holds it lets it go when it hears of the newer one.
    /// </summary>
    public ChatSession? RemotePresence(string node, string user, int status, long enteredMs)
    {
        if (status == ChatPresence.Offline)
        {
            if (_remote.TryGetValue(user, out var held) && held.Node == node && held.EnteredMs == enteredMs)
            {
                _remote.Remove(user);
                Announce(user, ChatPresence.Offline);
            }
            return null;
        }
        _users.TryGetValue(user, out var local);
        if (local is not null && Nodes is not null && Later(local.EnteredMs, Nodes.Id, enteredMs, node)) return null;
        if (_remote.TryGetValue(user, out var known) && known.Node != node && Later(known.EnteredMs, known.Node, enteredMs, node)) return null;
        int before = local?.Status ?? (_remote.ContainsKey(user) ? known.Status : ChatPresence.Offline);
        if (local is not null)
        {
            _users.Remove(user);
            Forget(local);
        }
        _remote[user] = (node, status, enteredMs);
        if (before != status) Announce(user, status);
        return local;
    }

    /// <summary>Whether session a began after session b; the same millisecond is settled by the nodes' ids.</summary>
    private static bool Later(long aMs, string aNode, long bMs, string bNode) =>
        aMs != bMs ? aMs > bMs : string.CompareOrdinal(aNode, bNode) > 0;

    /// <summary>A node stopped or stopped beating: every user it held is offline.</summary>
    public void NodeGone(string node)
    {
        foreach (var user in _remote.Where(r => r.Value.Node == node).Select(r => r.Key).ToList())
        {
            _remote.Remove(user);
            Announce(user, ChatPresence.Offline);
        }
    }

    /// <summary>A private message another node forwarded; its sender's node hears back when the addressee has gone.</summary>
    public void RemoteMessage(string fromNode, string from, string to, string text)
    {
        if (_users.TryGetValue(to, out var session)) session.Send(new PrivateMessageEvent { From = from, Text = text });
        else Nodes?.Undelivered(fromNode, from, to);
    }

    public void RemoteUndelivered(string sender, string to)
    {
        if (_users.TryGetValue(sender, out var session)) session.Send(new NotDeliveredMessage { To = to, Reason = DeliveryFailure.UserOffline });
    }

    public string? Handle(ChatSession s, IChatMessage message) => message switch
    {
        SendPrivateRequest m => SendPrivate(s, m),
        AddFriendsRequest m => Follow(s, m.Users),
        RemoveFriendsRequest m => Unfollow(s, m.Users),
        SetStatusRequest m => SetStatus(s, m.Status),
        _ => "unexpected message " + message.Kind,
    };

    private string? SendPrivate(ChatSession s, SendPrivateRequest m)
    {
        var failure = s.Requests.Check(m.To, m.Text, Environment.TickCount64);
        if (failure is null && !_users.ContainsKey(m.To))
        {
            if (Nodes is not null && _remote.TryGetValue(m.To, out var remote))
            {
                Nodes.Forward(remote.Node, s.UserId, m.To, m.Text);
                return null;
            }
            failure = DeliveryFailure.UserOffline;
        }
        if (failure is { } f)
        {
            s.Send(new NotDeliveredMessage { To = m.To, Reason = f });
            return null;
        }
        // Only the addressee gets the message: the sender knows what it sent, and hears back only when it was dropped.
        _users[m.To].Send(new PrivateMessageEvent { From = s.UserId, Text = m.Text });
        return null;
    }

    private string? Follow(ChatSession s, string[] users)
    {
        foreach (var user in users)
        {
            if (!s.Following.Contains(user))
            {
                // Past the cap the rest are not followed: a long friends list is no offence, only not all watched.
                if (s.Following.Count >= options.MaxSubscriptions) return null;
                s.Following.Add(user);
                if (!_followers.TryGetValue(user, out var set)) _followers[user] = set = new HashSet<ChatSession>();
                set.Add(s);
            }
            s.Send(new StatusUpdateEvent { User = user, Status = StatusOf(user) });
        }
        return null;
    }

    private string? Unfollow(ChatSession s, string[] users)
    {
        foreach (var user in users)
            if (s.Following.Remove(user)) DropFollower(user, s);
        return null;
    }

    private string? SetStatus(ChatSession s, int status)
    {
        if (s.Status == status) return null;
        s.Status = status;
        if (_users.TryGetValue(s.UserId, out var current) && ReferenceEquals(current, s))
        {
            Announce(s.UserId, status);
            Nodes?.Presence(s.UserId, status, s.EnteredMs);
        }
        return null;
    }

    private int StatusOf(string user) =>
        _users.TryGetValue(user, out var u) ? u.Status : _remote.TryGetValue(user, out var r) ? r.Status : ChatPresence.Offline;

    private void Announce(string user, int status)
    {
        if (!_followers.TryGetValue(user, out var set)) return;
        var frame = ChatMessageCodec.Encode(new StatusUpdateEvent { User = user, Status = status });
        foreach (var follower in set) follower.SendRaw(frame);
    }

    private void Forget(ChatSession s)
    {
        foreach (var user in s.Following) DropFollower(user, s);
        s.Following.Clear();
    }

    private void DropFollower(string user, ChatSession s)
    {
        if (!_followers.TryGetValue(user, out var set)) return;
        set.Remove(s);
        if (set.Count == 0) _followers.Remove(user);
    }
}
