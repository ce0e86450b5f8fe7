/*
 * Connects the UDP transport to the chat hub and decides who gets in and who is thrown out.
 * Transport events arrive in OnConnectionRequest, OnReceive and OnPeerDisconnected, and word from
 * other nodes in JoinNodes, FromNode and FromNodes. Both kinds change the hub and its sessions
 * only while holding the one lock, then flush the transport after releasing it. A peer's Tag
 * carries its ChatSession from admission to disconnect, and sessions the server ends itself go
 * through Close.
 */
using System.Net;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Towerstack.Protocol.Chat;
using Towerstack.Server.Auth;
using Towerstack.Server.Cluster;
using Towerstack.Server.Rooms;
using Towerstack.Server.Transport;

namespace Towerstack.Server.Chat;

/// <summary>
/// The chat and presence server over UDP: checks each connection's chat token against the user id it claims, then
/// delivers private messages between users and tells followers when a user's presence changes. Transport events
/// run on the transport's own thread under one lock; a peer that sends bad, oversized or too many messages is
/// closed alone.
/// </summary>
public sealed class ChatServer : IDisposable
{
    private readonly ChatServerOptions _options;
    private readonly ChatToken _tokens;
    private readonly ILogger _logger;
    private readonly ServerTransport _transport;
    private readonly ChatHub _hub;
    private readonly LogThrottle _warnings = new(20, TimeSpan.FromSeconds(10));
    /// <summary>
    /// Guards the hub and the sessions' changing state. The hub takes no lock of its own, so each
    /// call into it has to be made while holding this one.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Null until JoinAsync has completed, and for good on a server that runs alone.
    /// </summary>
    private RedisChatNodes? _nodes;

    public ChatServer(ChatServerOptions options, byte[] tokenSecret, ILogger logger, TimeProvider? clock = null)
    {
        _options = options;
        _logger = logger;
        _tokens = new ChatToken(tokenSecret, clock);
        _hub = new ChatHub(options);
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        _transport = new ServerTransport(listener, "chat", options.DisconnectTimeoutMs, channels: 1, logger);
    }

    /// <summary>The UDP port the server listens on, once started.</summary>
    public int Port => _transport.Port;

    public int PeerCount => _transport.PeerCount;

    /// <summary>
    /// Counts user ids, not connections, so it can differ from PeerCount.
    /// </summary>
    public int UserCount
    {
        get { lock (_gate) return _hub.UserCount; }
    }

    /// <summary>Starts listening; port 0 picks a free port. Returns the bound port.</summary>
    public int Start(IPAddress bind, int port) => _transport.Start(bind, port);

    /// <summary>
    /// Joins the deployment's other chat nodes through its Redis: friends connected to any of them see each other's
    /// presence and reach each other. Without it this node serves its own users only.
    /// </summary>
    public async Task JoinAsync(RedisConnection redis, TimeSpan beat, CancellationToken cancel = default)
    {
        // The field is set only once StartAsync succeeds, so a failed join leaves it null and may
        // be tried again.
        if (_nodes is not null) throw new InvalidOperationException("this chat server has joined its deployment already");
        _nodes = await RedisChatNodes.StartAsync(redis, this, beat, _logger, cancel);
    }

    /// <summary>The other nodes' users as they were when this node joined; from now on the hub tells them its own.</summary>
    internal void JoinNodes(IChatNodes nodes, IEnumerable<(string Node, string User, int Status, long EnteredMs)> known)
    {
        lock (_gate)
        {
            // Set before the known users are taken in: RemotePresence weighs a local session's
            // start time against a remote one only when Nodes is present. Without it, an older
            // remote session would push out a newer local one.
            _hub.Nodes = nodes;
            foreach (var (node, user, status, entered) in known) TakeRemote(node, user, status, entered);
            // Runs after the known users are taken in, so users who turned out to have moved to
            // another node are no longer announced from here.
            foreach (var s in _hub.LocalUsers.ToList()) nodes.Presence(s.UserId, s.Status, s.EnteredMs);
        }
        Flush();
    }

    /// <summary>Another node announced a user's presence.</summary>
    internal void FromNode(string node, string user, int status, long enteredMs)
    {
        lock (_gate) TakeRemote(node, user, status, enteredMs);
        Flush();
    }

    /// <summary>
    /// The work runs under the lock, so it must be short and must not keep the hub for use
    /// afterwards.
    /// </summary>
    internal void FromNodes(Action<ChatHub> work)
    {
        lock (_gate) work(_hub);
        Flush();
    }

    /// <summary>
    /// The caller holds the lock. RemotePresence has already taken a replaced session out of the
    /// hub, so the Leave inside Close finds no entry for it and does not announce the user offline.
    /// </summary>
    private void TakeRemote(string node, string user, int status, long enteredMs)
    {
        var replaced = _hub.RemotePresence(node, user, status, enteredMs);
        if (replaced is not null) Close(replaced, ChatErrorCode.ConnectedElsewhere, "connected again elsewhere", log: false);
    }

    /// <summary>
    /// An exception from Admit ends here as a logged refusal instead of passing into the
    /// transport's event handling.
    /// </summary>
    private void OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            Admit(request);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "chat connection request from {Address} failed", request.RemoteEndPoint);
            request.Reject(ChatMessageCodec.EncodeRefusal(ChatErrorCode.BadRequest, "Connection request could not be handled"));
        }
    }

    private void Admit(ConnectionRequest request)
    {
        var connect = ChatMessageCodec.TryDecodeConnect(request.Data.GetRemainingBytes(), out var error);
        if (connect is null)
        {
            Warn("chat refused {Address}: {Error}", request.RemoteEndPoint, error);
            request.Reject(ChatMessageCodec.EncodeRefusal(ChatErrorCode.BadRequest, "Malformed connect request"));
            return;
        }
        var (refusal, playerId) = Check(connect);
        if (refusal is { } r)
        {
            Warn("chat refused {Address} ({User}): {Error}", request.RemoteEndPoint, connect.UserId, r.Message);
            request.Reject(ChatMessageCodec.EncodeRefusal(r.Code, r.Message));
            return;
        }
        var peer = request.Accept();
        var session = new ChatSession(peer, connect.UserId, playerId,
            new RateLimiter(_options.MessagesPerSecond, _options.MessageBurst), new RequestLimiter(_options));
        // The other handlers find the session through Tag and ignore a peer that has none.
        peer.Tag = session;
        lock (_gate)
        {
            // The welcome goes out before Enter makes the session reachable, so on the ordered
            // channel it precedes any message the hub sends. Enter then makes this session current
            // before the old one is closed, so the user stays online throughout.
            session.Send(new ChatWelcomeMessage { UserId = session.UserId });
            var replaced = _hub.Enter(session);
            if (replaced is not null) Close(replaced, ChatErrorCode.ConnectedElsewhere, "connected again elsewhere", log: false);
        }
        Flush();
    }

    /// <summary>
    /// A null Refusal means admitted. PlayerId is set only when a token was checked and found
    /// valid.
    /// </summary>
    private ((ChatErrorCode Code, string Message)? Refusal, string? PlayerId) Check(ChatConnectRequest connect)
    {
        if (connect.ProtocolVersion != ChatLimits.ProtocolVersion)
            return ((ChatErrorCode.ProtocolMismatch, "Unsupported protocol version " + connect.ProtocolVersion), null);
        if (_options.AppId.Length > 0 && connect.AppId != _options.AppId)
            return ((ChatErrorCode.AppIdRefused, "Unknown application id"), null);
        // Runs before the request is accepted, so with MaxPeers at 100 a newcomer is refused once
        // 100 peers are counted.
        if (_transport.PeerCount >= _options.MaxPeers)
            return ((ChatErrorCode.ServerFull, "The server is full"), null);
        // Only an empty token skips the check. When tokens are optional, one that is sent must
        // still be valid: an expired token is refused, not ignored.
        if (!_options.RequireToken && connect.Token.Length == 0) return (null, null);
        var (result, playerId) = _tokens.Check(connect.UserId, connect.Token);
        return result switch
        {
            ChatTokenCheck.Valid => (null, playerId),
            ChatTokenCheck.Expired => ((ChatErrorCode.TokenExpired, "The chat token has expired"), null),
            _ => ((ChatErrorCode.BadToken, "The chat token is not valid for this user"), null),
        };
    }

    /// <summary>
    /// Also follows a disconnect that Close began. The second Leave then changes nothing, because
    /// the session follows nobody and is no longer its user's current one.
    /// </summary>
    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ChatSession s) return;
        lock (_gate)
        {
            s.Closed = true;
            _hub.Leave(s);
        }
        Flush();
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not ChatSession s) return;
        var frame = reader.GetRemainingBytesMemory();
        lock (_gate)
        {
            // Frames can still arrive between Close and the actual disconnect; they are dropped
            // here.
            if (s.Closed) return;
            // The rate is charged before decoding, so malformed frames count as well.
            if (!s.Rate.TryTake()) { Close(s, ChatErrorCode.Kicked, "message rate exceeded"); return; }
            string? violation;
            try
            {
                var message = ChatMessageCodec.TryDecode(frame, fromClient: true, out var error);
                // Null means the message was handled. Any text, from the decoder or from the hub,
                // is the reason for closing this peer.
                violation = message is null ? error : _hub.Handle(s, message);
            }
            catch (Exception e)
            {
                _logger.LogError(e, "chat message from {User} failed", s.UserId);
                violation = "message could not be handled";
            }
            if (violation is not null) Close(s, ChatErrorCode.Kicked, violation);
        }
        Flush();
    }

    private void Flush() => _transport.Flush();

    /// <summary>
    /// The caller holds the lock. Closed is set first so that nothing more is sent to the session
    /// while Leave tells the others, and the reason travels with the disconnect itself. A session
    /// without a peer is only taken out of the hub.
    /// </summary>
    private void Close(ChatSession s, ChatErrorCode code, string reason, bool log = true)
    {
        if (log) Warn("closing chat peer {User}: {Error}", s.UserId, reason);
        s.Closed = true;
        _hub.Leave(s);
        if (s.Peer is { } peer) _transport.Net.DisconnectPeer(peer, ChatMessageCodec.EncodeRefusal(code, reason));
    }

    /// <summary>
    /// The format must be a constant logging template. Warnings held back by the throttle are
    /// reported as a count before the next one let through.
    /// </summary>
    private void Warn(string format, params object?[] args)
    {
        if (!_warnings.Allow(out int suppressed)) return;
        if (suppressed > 0) _logger.LogWarning("chat: {Count} warnings left out", suppressed);
#pragma warning disable CA2254 // every caller passes a constant template
        _logger.LogWarning(format, args);
#pragma warning restore CA2254
    }

    /// <summary>
    /// The link to other nodes ends before the transport does. Dispose after Stop disposes that
    /// link again, so its Dispose must tolerate a second call.
    /// </summary>
    public void Stop()
    {
        _nodes?.Dispose();
        _transport.Stop();
    }

    public void Dispose()
    {
        _nodes?.Dispose();
        _transport.Dispose();
    }
}
