using Microsoft.Extensions.Logging;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Rooms;

/// <summary>
/// Lobbies and the room life cycle: create, join, random join, leave, seats kept for a rejoin, empty rooms.
/// Only called under the server's lock, so it holds no locks of its own.
/// </summary>
internal sealed class RoomHub(RoomServerOptions options, MatchTicketIssuer tickets, ILogger logger)
{
    /// <summary>Set once the server has joined a room directory; its rooms are listed there from then on.</summary>
    public RoomListings? Listings { get; set; }

    // Rooms live per application id and game version, so clients of different versions never meet.
    private readonly Dictionary<string, Dictionary<string, Room>> _apps = new(StringComparer.Ordinal);
    private long _createdCounter;

    public RoomRelay Relay { get; } = new(options, tickets, logger);

    public int RoomCount => _apps.Values.Sum(a => a.Count);

    private Dictionary<string, Room> RoomsOf(PeerSession s)
    {
        if (!_apps.TryGetValue(s.AppKey, out var rooms)) _apps[s.AppKey] = rooms = new(StringComparer.Ordinal);
        return rooms;
    }

    public IEnumerable<Room> AllRooms => _apps.Values.SelectMany(a => a.Values);

    public static void Fail(PeerSession s, RoomMessageKind op, RoomErrorCode code, string message) =>
        s.Send(new OperationFailedMessage { Operation = op, Code = (int)code, Message = message });

    public bool HasRoom(PeerSession s, string name) => RoomsOf(s).ContainsKey(name);

    /// <summary>The checks this server can make alone before a room is created; a refusal has been sent when false.</summary>
    public bool CanCreate(PeerSession s, CreateRoomRequest req)
    {
        if (s.Room is not null) { Fail(s, req.Kind, RoomErrorCode.AlreadyInRoom, "Already in a room"); return false; }
        if (RoomsOf(s).ContainsKey(req.RoomName)) { Fail(s, req.Kind, RoomErrorCode.RoomNameExists, "A room with this name already exists"); return false; }
        if (RoomCount >= options.MaxRooms) { Fail(s, req.Kind, RoomErrorCode.ServerFull, "The server holds too many rooms"); return false; }
        return true;
    }

    public void Create(PeerSession s, CreateRoomRequest req)
    {
        if (CanCreate(s, req)) Create(s, req, ++_createdCounter);
    }

    /// <summary>Creates a room the checks have passed for; <paramref name="order"/> is its place among the rooms that random joins fill.</summary>
    public void Create(PeerSession s, CreateRoomRequest req, long order)
    {
        var o = req.Options;
        if (o.MaxPlayers == 0) o.MaxPlayers = ProtocolLimits.MaxPlayersPerRoom;
        o.CustomProperties = o.CustomProperties is null ? new(StringComparer.Ordinal) : RemoveNulls(o.CustomProperties);
        var room = new Room(s.AppKey, req.RoomName, o, req.Lobby, order);
        RoomsOf(s).Add(room.Name, room);
        var member = room.AddMember(s);
        room.MasterActor = member.Actor;
        Seat(s, room, member, created: true);
        Listings?.Touch(room);
        logger.LogInformation("room created {Room} by {Nick}", room.Name, s.Nickname);
    }

    private static Dictionary<string, object?> RemoveNulls(Dictionary<string, object?> map)
    {
        foreach (var key in map.Where(kv => kv.Value is null).Select(kv => kv.Key).ToList()) map.Remove(key);
        return map;
    }

    public void Join(PeerSession s, JoinRoomRequest req)
    {
        if (s.Room is not null) { Fail(s, req.Kind, RoomErrorCode.AlreadyInRoom, "Already in a room"); return; }
        if (!RoomsOf(s).TryGetValue(req.RoomName, out var room)) { Fail(s, req.Kind, RoomErrorCode.RoomNotFound, "The room does not exist"); return; }
        var seat = room.FindUser(s.UserId);
        if (seat is { IsActive: true }) { Fail(s, req.Kind, RoomErrorCode.UserAlreadyInRoom, "This user is already in the room"); return; }
        if (seat is not null)
        {
            // A kept seat: the player comes back under the same actor number, even into a closed or full room.
            seat.Session = s;
            seat.ExpiresAt = long.MaxValue;
            seat.Nickname = s.Nickname;
            room.EmptySince = -1;
            room.Broadcast(new PlayerEnteredMessage { Player = seat.ToData() }, seat.Actor);
            EnsureMaster(room);
            Seat(s, room, seat, created: false);
            Listings?.Touch(room);
            return;
        }
        if (!room.Options.IsOpen) { Fail(s, req.Kind, RoomErrorCode.RoomClosed, "The room is closed"); return; }
        if (room.IsFull) { Fail(s, req.Kind, RoomErrorCode.RoomFull, "The room is full"); return; }
        Enter(s, room);
    }

    public void JoinRandom(PeerSession s, JoinRandomRequest req)
    {
        var filter = RandomFilter(s, req);
        if (filter is null) return;
        var room = FindRandom(s, req, filter);
        if (room is null) { Fail(s, req.Kind, RoomErrorCode.NoMatchFound, "No match found"); return; }
        Enter(s, room);
    }

    /// <summary>The parsed filter of a random join that may go ahead; null when a refusal has been sent.</summary>
    public static LobbyFilter? RandomFilter(PeerSession s, JoinRandomRequest req)
    {
        if (s.Room is not null) { Fail(s, req.Kind, RoomErrorCode.AlreadyInRoom, "Already in a room"); return null; }
        var filter = LobbyFilter.TryParse(req.Filter, out var error);
        if (filter is null) Fail(s, req.Kind, RoomErrorCode.BadFilter, "Bad filter: " + error);
        return filter;
    }

    /// <summary>The oldest room of this server that the random join may enter.</summary>
    public Room? FindRandom(PeerSession s, JoinRandomRequest req, LobbyFilter filter) =>
        RoomsOf(s).Values
            .Where(r => r.Lobby.Name == req.Lobby.Name && r.Lobby.Type == req.Lobby.Type
                        && r.Options.IsVisible && r.Options.IsOpen && !r.IsFull && r.ActiveCount > 0
                        && (req.ExpectedMaxPlayers == 0 || r.Options.MaxPlayers == req.ExpectedMaxPlayers)
                        && r.FindUser(s.UserId) is null
                        && filter.Matches(r.LobbyColumn))
            .MinBy(r => r.CreatedOrder);

    public void Enter(PeerSession s, Room room)
    {
        var member = room.AddMember(s);
        room.EmptySince = -1;
        room.Broadcast(new PlayerEnteredMessage { Player = member.ToData() }, member.Actor);
        EnsureMaster(room);
        Seat(s, room, member, created: false);
        Listings?.Touch(room);
    }

    private void Seat(PeerSession s, Room room, RoomMember member, bool created)
    {
        s.Room = room;
        s.Member = member;
        s.Send(new JoinedRoomMessage
        {
            Room = room.ToData(),
            Players = room.Members.Values.Select(m => m.ToData()).ToArray(),
            LocalActor = member.Actor,
            Created = created,
        });
        foreach (var e in room.Cache)
        {
            if (e.Removed) continue;
            if (e.Creation is not null) s.Send(e.Creation);
            else if (e.Call is not null) s.Send(e.Call);
        }
        if (room.MatchId is not null && room.LevelName is not null) Relay.IssueTicket(room, member);
    }

    private static void EnsureMaster(Room room)
    {
        if (room.Master is { IsActive: true }) return;
        int next = room.PickMaster();
        if (next == room.MasterActor) return;
        room.MasterActor = next;
        room.Broadcast(new MasterChangedMessage { ActorNumber = next });
    }

    public void Leave(PeerSession s, bool becomeInactive, bool notifyLeaver)
    {
        var room = s.Room;
        var member = s.Member;
        if (room is null || member is null)
        {
            if (notifyLeaver) Fail(s, RoomMessageKind.LeaveRoom, RoomErrorCode.NotInRoom, "Not in a room");
            return;
        }
        s.Room = null;
        s.Member = null;
        member.Session = null;
        if (notifyLeaver) s.Send(new LeftRoomMessage());
        bool keep = becomeInactive && room.Options.PlayerTtl != 0;
        if (keep)
        {
            long ttl = Cap(room.Options.PlayerTtl);
            member.ExpiresAt = Environment.TickCount64 + ttl;
            room.Broadcast(new PlayerLeftMessage { ActorNumber = member.Actor, BecameInactive = true });
        }
        else
        {
            RemoveMember(room, member);
        }
        EnsureMaster(room);
        if (room.ActiveCount == 0 && room.EmptySince < 0) room.EmptySince = Environment.TickCount64;
        Listings?.Touch(room);
        CloseIfDone(room);
    }

    private void RemoveMember(Room room, RoomMember member)
    {
        room.Members.Remove(member.Actor);
        if (room.Members.Count == 0) room.EmptySince = Environment.TickCount64;
        room.Broadcast(new PlayerLeftMessage { ActorNumber = member.Actor, BecameInactive = false });
        if (room.Options.KeepLeaverObjects) return;
        foreach (var obj in room.Objects.Values.Where(o => o.Creation!.Owner == member.Actor).ToList())
        {
            room.RemoveObject(obj.ViewId);
            room.Broadcast(new DestroyEvent { ViewId = obj.ViewId });
        }
        room.RemoveCachedCallsOf(member.Actor);
    }

    /// <summary>Drops seats whose time-to-live ran out and rooms left empty past theirs.</summary>
    public void Tick()
    {
        long now = Environment.TickCount64;
        foreach (var rooms in _apps.Values)
        {
            foreach (var room in rooms.Values.ToList())
            {
                foreach (var expired in room.Members.Values.Where(m => !m.IsActive && m.ExpiresAt <= now).ToList())
                {
                    RemoveMember(room, expired);
                    Listings?.Touch(room);
                }
                EnsureMaster(room);
                CloseIfDone(room);
            }
        }
    }

    /// <summary>A time-to-live in milliseconds, "forever" (-1) and anything longer held to the server's maximum.</summary>
    private long Cap(int ttl)
    {
        long max = (long)options.MaxTtl.TotalMilliseconds;
        return ttl < 0 ? max : Math.Min(ttl, max);
    }

    private void CloseIfDone(Room room)
    {
        if (room.ActiveCount > 0 || room.Members.Count > 0 || room.EmptySince < 0) return;
        long ttl = Cap(room.Options.EmptyRoomTtl);
        // Inactive seats keep a room alive; the empty-room time starts when the last one is gone.
        if (Environment.TickCount64 - room.EmptySince < ttl) return;
        foreach (var rooms in _apps.Values)
        {
            if (rooms.TryGetValue(room.Name, out var r) && ReferenceEquals(r, room))
            {
                rooms.Remove(room.Name);
                Listings?.Closed(room);
                logger.LogInformation("room closed {Room}", room.Name);
            }
        }
    }
}
