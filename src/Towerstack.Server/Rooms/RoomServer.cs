using System.Net;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Auth;
using Towerstack.Server.Cluster;
using Towerstack.Server.Transport;

namespace Towerstack.Server.Rooms;

/// <summary>
/// The realtime room server over UDP: checks who connects, then routes room operations, remote calls, room
/// objects and transform streams between the players of each room. Transport events run on the transport's own
/// thread under one lock; a second thread expires kept seats and empty rooms.
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly RoomToken _tokens;
    private readonly ILogger _logger;
    private readonly ServerTransport _transport;
    private readonly RoomHub _hub;
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _perUser = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, int> _perAddress = new();
    private readonly RedisConnection? _redis;
    private RoomDirectory? _directory;
    private CancellationTokenSource? _beating;
    private Task? _beat;
    private long _refused;

    /// <param name="directory">The deployment's Redis: with it the server lists its rooms in the shared directory
    /// and answers lobby queries across every room server; without it, it knows its own rooms only.</param>
    public RoomServer(RoomServerOptions options, byte[] tokenSecret, ILogger logger, TimeProvider? clock = null, RedisConnection? directory = null)
    {
        _redis = directory;
        _options = options;
        // Peers can make the server log at will (junk datagrams, refused connects): those lines are rate-limited.
        _logger = logger = new ThrottledLogger(logger);
        _tokens = new RoomToken(tokenSecret, clock);
        var tickets = new MatchTicketIssuer(new SignedToken(tokenSecret), options, clock ?? TimeProvider.System,
            directory is null ? null : new SharedTicketLedger(directory, options), UnderLock, logger);
        _hub = new RoomHub(options, tickets, logger);
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        // Every 20 ms the ticker expires kept seats and empty rooms.
        _transport = new ServerTransport(listener, "room", options.DisconnectTimeoutMs, channels: 2, logger, () =>
        {
            lock (_gate)
            {
                _hub.Tick();
                _hub.Listings?.Flush();
            }
        });
    }

    /// <summary>This server's place in the room directory, once started with one.</summary>
    public RoomDirectory? Directory => _directory;

    /// <summary>The UDP port the server listens on, once started.</summary>
    public int Port => _transport.Port;

    public int PeerCount => _transport.PeerCount;

    /// <summary>Connection requests refused and peers closed for what they sent, since the start.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    public int RoomCount
    {
        get { lock (_gate) return _hub.RoomCount; }
    }

    /// <summary>Starts listening; port 0 picks a free port. Returns the bound port.</summary>
    public int Start(IPAddress bind, int port)
    {
        int bound = _transport.Start(bind, port);
        if (_redis is not null) JoinDirectory(bound);
        return bound;
    }

    private void JoinDirectory(int port)
    {
        var directory = new RoomDirectory(_redis!, _options.PublicHost, port, _options.DirectoryBeat);
        // The first beat before any client: the server is known to the others from its first room on.
        directory.BeatAsync([]).GetAwaiter().GetResult();
        lock (_gate)
        {
            _directory = directory;
            _hub.Listings = new RoomListings(directory);
        }
        _beating = new CancellationTokenSource();
        _beat = BeatAsync(_beating.Token);
    }

    private async Task BeatAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(_directory!.Beat);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                List<RoomListing> rooms;
                lock (_gate) rooms = _hub.AllRooms.Select(_hub.Listings!.ListingOf).ToList();
                try
                {
                    await _directory.BeatAsync(rooms);
                }
                catch (Exception e) when (e is RedisException or TimeoutException)
                {
                    // The rooms go on; the directory catches up at the next beat that gets through.
                    _logger.LogWarning("room directory beat failed: {Error}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            Admit(request);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "connection request from {Address} failed", request.RemoteEndPoint);
            request.Reject(RoomMessageCodec.EncodeRefusal(RoomErrorCode.BadRequest, "Connection request could not be handled"));
        }
    }

    private void Admit(ConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytes();
        var connect = RoomMessageCodec.TryDecodeConnect(data, out var error);
        if (connect is null)
        {
            Interlocked.Increment(ref _refused);
            _logger.LogWarning("refused {Address}: {Error}", request.RemoteEndPoint, error);
            request.Reject(RoomMessageCodec.EncodeRefusal(RoomErrorCode.BadRequest, "Malformed connect request"));
            return;
        }
        var address = request.RemoteEndPoint.Address;
        var refusal = Check(connect);
        string userId = !string.IsNullOrEmpty(connect.AuthToken) ? connect.AuthUser!
            : "guest:" + (connect.Nickname.Length > 0 ? connect.Nickname : Guid.NewGuid().ToString("N"));
        if (refusal is null)
        {
            lock (_gate)
            {
                if (_perAddress.GetValueOrDefault(address) >= _options.MaxConnectionsPerAddress)
                    refusal = (RoomErrorCode.ServerFull, "Too many connections from this address");
                else if (_perUser.GetValueOrDefault(userId) >= _options.MaxConnectionsPerUser)
                    refusal = (RoomErrorCode.ServerFull, "Too many connections for this user");
                else
                {
                    _perAddress[address] = _perAddress.GetValueOrDefault(address) + 1;
                    _perUser[userId] = _perUser.GetValueOrDefault(userId) + 1;
                }
            }
        }
        if (refusal is { } r)
        {
            Interlocked.Increment(ref _refused);
            _logger.LogWarning("refused {Address} ({User}): {Message}", request.RemoteEndPoint, connect.AuthUser, r.Message);
            request.Reject(RoomMessageCodec.EncodeRefusal(r.Code, r.Message));
            return;
        }
        // Only a checked token names the user (above); without one (development servers) the user is a guest by
        // nickname, so nobody can take over another account's kept seat by claiming its name.
        var peer = request.Accept();
        var session = new PeerSession(peer, connect.AppId + "\n" + connect.GameVersion, userId, connect.Nickname,
            new RateLimiter(_options.MessagesPerSecond, _options.MessageBurst), address);
        peer.Tag = session;
        // With unsynced events the transport may report the connection inside Accept, before the tag is set,
        // so the welcome goes out here.
        lock (_gate) session.Send(new WelcomeMessage { UserId = session.UserId, Nickname = session.Nickname });
        Flush();
    }

    private (RoomErrorCode Code, string Message)? Check(ConnectRequest connect)
    {
        if (connect.ProtocolVersion != ProtocolLimits.ProtocolVersion)
            return (RoomErrorCode.ProtocolMismatch, "Unsupported protocol version " + connect.ProtocolVersion);
        if (_options.AppId.Length > 0 && connect.AppId != _options.AppId)
            return (RoomErrorCode.AppIdRefused, "Unknown application id");
        if (_transport.PeerCount >= _options.MaxPeers)
            return (RoomErrorCode.ServerFull, "The server is full");
        if (!_options.RequireToken && string.IsNullOrEmpty(connect.AuthToken)) return null;
        return _tokens.Check(connect.AuthUser, connect.AuthToken) switch
        {
            RoomTokenCheck.Valid => null,
            RoomTokenCheck.Expired => (RoomErrorCode.TokenExpired, "The authentication token has expired"),
            _ => (RoomErrorCode.BadToken, "The authentication token is not valid for this user"),
        };
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not PeerSession s) return;
        lock (_gate)
        {
            Release(_perAddress, s.Address);
            Release(_perUser, s.UserId);
            bool kicked = s.Closed;
            s.Closed = true;
            // A dropped connection keeps the seat for the room's time-to-live; a closed offender loses it.
            _hub.Leave(s, becomeInactive: !kicked, notifyLeaver: false);
            _hub.Listings?.Flush();
        }
        Flush();
    }

    private static void Release<TKey>(Dictionary<TKey, int> counts, TKey key) where TKey : notnull
    {
        if (!counts.TryGetValue(key, out int n)) return;
        if (n <= 1) counts.Remove(key);
        else counts[key] = n - 1;
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not PeerSession s) return;
        // Decoded in place: the reader's buffer lives until this handler returns, and nothing keeps a slice of it.
        var frame = reader.GetRemainingBytesMemory();
        lock (_gate)
        {
            if (s.Closed) return;
            if (!s.Rate.TryTake()) { Close(s, RoomErrorCode.Kicked, "message rate exceeded"); return; }
            string? violation;
            try
            {
                var message = RoomMessageCodec.TryDecode(frame, fromClient: true, out var error);
                violation = message is null ? error : Handle(s, message, frame.Length);
            }
            catch (Exception e)
            {
                // A fault while handling one peer's message must not take the room down with it.
                _logger.LogError(e, "room message from {User} failed", s.UserId);
                violation = "message could not be handled";
            }
            if (violation is not null) Close(s, RoomErrorCode.Kicked, violation);
            _hub.Listings?.Flush();
        }
        Flush();
    }

    private string? Handle(PeerSession s, IRoomMessage message, int size)
    {
        if (s.Busy && message is CreateRoomRequest or JoinRoomRequest or JoinRandomRequest or LeaveRoomRequest)
        {
            RoomHub.Fail(s, message.Kind, RoomErrorCode.AlreadyInRoom, "Another room operation is under way");
            return null;
        }
        if (_directory is { } directory)
        {
            switch (message)
            {
                case CreateRoomRequest m:
                    if (!_hub.CanCreate(s, m)) return null;
                    s.Busy = true;
                    _ = CreateAcrossAsync(directory, s, m);
                    return null;
                case JoinRoomRequest m when s.Room is null && !_hub.HasRoom(s, m.RoomName):
                    s.Busy = true;
                    _ = JoinAcrossAsync(directory, s, m);
                    return null;
                case JoinRandomRequest m:
                    if (RoomHub.RandomFilter(s, m) is not { } filter) return null;
                    s.Busy = true;
                    _ = JoinRandomAcrossAsync(directory, s, m, filter);
                    return null;
            }
        }
        switch (message)
        {
            case CreateRoomRequest m: _hub.Create(s, m); return null;
            case JoinRoomRequest m: _hub.Join(s, m); return null;
            case JoinRandomRequest m: _hub.JoinRandom(s, m); return null;
            case LeaveRoomRequest m: _hub.Leave(s, m.BecomeInactive, notifyLeaver: true); return null;
        }
        // Everything else acts inside a room; outside one it is a stale request after a leave and is dropped.
        if (s.Room is not { } room || s.Member is not { } me) return null;
        var relay = _hub.Relay;
        return message switch
        {
            UpdateRoomRequest m => Listed(room, relay.UpdateRoom(room, me, m)),
            SetPlayerPropertiesRequest m => relay.SetPlayerProperties(room, me, m),
            SetMasterRequest m => relay.SetMaster(room, me, m),
            RemoteCallRequest m => relay.RemoteCall(room, me, m, size),
            InstantiateRequest m => relay.Instantiate(room, me, m, size),
            DestroyRequest m => relay.Destroy(room, me, m),
            TransferOwnershipRequest m => relay.TransferOwnership(room, me, m),
            LoadSceneRequest m => relay.LoadScene(room, me, m),
            TransformBatch m => relay.Transforms(room, me, m),
            _ => "unexpected message " + message.Kind,
        };
    }

    private string? Listed(Room room, string? violation)
    {
        _hub.Listings?.Touch(room);
        return violation;
    }

    /// <summary>A room name is claimed deployment-wide before the room is made, so two servers never both hold it.</summary>
    private async Task CreateAcrossAsync(RoomDirectory directory, PeerSession s, CreateRoomRequest m)
    {
        long? order = null;
        string? unreachable = null;
        try
        {
            var listings = _hub.Listings!;
            order = await directory.ClaimAsync(s.AppKey, m.RoomName, o => listings.ListingOf(s.AppKey, m, o));
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            unreachable = e.Message;
        }
        lock (_gate)
        {
            s.Busy = false;
            if (unreachable is not null) DirectoryDown(s, m.Kind, unreachable);
            else if (order is null) RoomHub.Fail(s, m.Kind, RoomErrorCode.RoomNameExists, "A room with this name already exists");
            // The peer left, or the server filled up, while the claim was under way: the name is free again.
            else if (s.Closed || !_hub.CanCreate(s, m)) directory.Remove(s.AppKey, m.RoomName);
            else _hub.Create(s, m, order.Value);
            _hub.Listings?.Flush();
        }
        Flush();
    }

    private async Task JoinAcrossAsync(RoomDirectory directory, PeerSession s, JoinRoomRequest m)
    {
        RoomListing? found = null;
        string? unreachable = null;
        try
        {
            found = await directory.LocateAsync(s.AppKey, m.RoomName);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            unreachable = e.Message;
        }
        lock (_gate)
        {
            s.Busy = false;
            if (s.Closed) return;
            // Made here meanwhile (a group room created on this server a moment ago): join it here.
            if (_hub.HasRoom(s, m.RoomName)) _hub.Join(s, m);
            else if (found is not null) Redirect(s, m.Kind, found);
            else if (unreachable is not null) DirectoryDown(s, m.Kind, unreachable);
            else RoomHub.Fail(s, m.Kind, RoomErrorCode.RoomNotFound, "The room does not exist");
            _hub.Listings?.Flush();
        }
        Flush();
    }

    /// <summary>
    /// The oldest matching room of the whole deployment, as one server would pick it among its own: this server's
    /// rooms from memory, the others' from the directory. A lost directory still leaves this server's own rooms.
    /// </summary>
    private async Task JoinRandomAcrossAsync(RoomDirectory directory, PeerSession s, JoinRandomRequest m, LobbyFilter filter)
    {
        IReadOnlyList<RoomListing> others = [];
        try
        {
            others = await directory.OthersAsync();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            _logger.LogWarning("room directory unreachable, searching this server only: {Error}", e.Message);
        }
        lock (_gate)
        {
            s.Busy = false;
            if (s.Closed) return;
            if (s.Room is not null) { RoomHub.Fail(s, m.Kind, RoomErrorCode.AlreadyInRoom, "Already in a room"); return; }
            var local = _hub.FindRandom(s, m, filter);
            var remote = others
                .Where(r => r.App == s.AppKey && r.Lobby == m.Lobby.Name && r.LobbyType == (int)m.Lobby.Type
                            && r.Visible && r.Open && !r.IsFull && r.Active > 0
                            && (m.ExpectedMaxPlayers == 0 || r.MaxPlayers == m.ExpectedMaxPlayers)
                            && filter.Matches(r.Column))
                .MinBy(r => r.Order);
            if (local is not null && (remote is null || local.CreatedOrder <= remote.Order)) _hub.Enter(s, local);
            else if (remote is not null) Redirect(s, m.Kind, remote);
            else RoomHub.Fail(s, m.Kind, RoomErrorCode.NoMatchFound, "No match found");
            _hub.Listings?.Flush();
        }
        Flush();
    }

    private static void Redirect(PeerSession s, RoomMessageKind operation, RoomListing room) =>
        s.Send(new RoomRedirectMessage { Operation = operation, Host = room.Host, Port = room.Port, RoomName = room.Name });

    private void DirectoryDown(PeerSession s, RoomMessageKind operation, string error)
    {
        _logger.LogWarning("room directory unreachable: {Error}", error);
        RoomHub.Fail(s, operation, RoomErrorCode.DirectoryUnavailable, "The room directory cannot be reached; try again");
    }

    private void Flush() => _transport.Flush();

    private void UnderLock(Action work)
    {
        lock (_gate) work();
        Flush();
    }

    private void Close(PeerSession s, RoomErrorCode code, string reason)
    {
        Interlocked.Increment(ref _refused);
        _logger.LogWarning("closing peer {User} ({Nick}): {Reason}", s.UserId, s.Nickname, reason);
        s.Closed = true;
        _hub.Leave(s, becomeInactive: false, notifyLeaver: false);
        if (s.Peer is { } peer) _transport.Net.DisconnectPeer(peer, RoomMessageCodec.EncodeRefusal(code, reason));
    }

    public void Stop()
    {
        LeaveDirectory();
        _transport.Stop();
    }

    public void Dispose()
    {
        LeaveDirectory();
        _transport.Dispose();
    }

    /// <summary>A server that stops takes its rooms out of the directory at once rather than letting them expire.</summary>
    private void LeaveDirectory()
    {
        if (_beating is null || _directory is null) return;
        _beating.Cancel();
        _beat?.Wait(TimeSpan.FromSeconds(5));
        _beating.Dispose();
        _beating = null;
        List<(string, string)> rooms;
        lock (_gate) rooms = _hub.AllRooms.Select(r => (r.AppKey, r.Name)).ToList();
        try
        {
            _directory.LeaveAsync(rooms).Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e) when (e.InnerException is RedisException or TimeoutException)
        {
            // Unreachable now: the entries expire by themselves.
        }
    }
}
