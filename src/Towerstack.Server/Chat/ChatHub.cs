using Towerstack.Protocol.Chat;

namespace Towerstack.Server.Chat;

/// <summary>
/// Who is connected, who follows whose presence, and the delivery of private messages. Callers hold the server's
/// lock; nothing here blocks or throws on a peer's input.
/// </summary>
internal sealed class ChatHub(ChatServerOptions options)
{
    private readonly Dictionary<string, ChatSession> _users = new(StringComparer.Ordinal);

    // user id -> the sessions that follow that user's presence; kept whether or not the user is online.
    private readonly Dictionary<string, HashSet<ChatSession>> _followers = new(StringComparer.Ordinal);

    public int UserCount => _users.Count;

    /// <summary>Makes the session the user's current one; returns the session it replaces, if any.</summary>
    public ChatSession? Enter(ChatSession session)
    {
        _users.TryGetValue(session.UserId, out var previous);
        if (previous is not null) Forget(previous);
        _users[session.UserId] = session;
        if (previous is null || previous.Status != session.Status) Announce(session.UserId, session.Status);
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
        }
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
        if (failure is null && !_users.ContainsKey(m.To)) failure = DeliveryFailure.UserOffline;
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
            s.Send(new StatusUpdateEvent { User = user, Status = _users.TryGetValue(user, out var u) ? u.Status : ChatPresence.Offline });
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
        if (_users.TryGetValue(s.UserId, out var current) && ReferenceEquals(current, s)) Announce(s.UserId, status);
        return null;
    }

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
