/*
 * Holds one room's seats, master and replay cache, and keeps the cache's totals in step with its
 * entries. RoomHub adds and removes members, chooses when to change the master, and replays Cache
 * in list order to whoever takes a seat. Removing an entry first only marks it, so code walking
 * Cache must skip those marked Removed. Nothing here locks; callers hold the server's lock.
 */
using System.Buffers;
using LiteNetLib;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Rooms;

/// <summary>The state of one room: seats, master, properties, objects and the cache replayed to joiners.</summary>
internal sealed class Room(string appKey, string name, RoomOptionsData options, LobbyRef lobby, long createdOrder)
{
    /// <summary>The application id and game version the room belongs to; clients of another never meet it.</summary>
    public string AppKey { get; } = appKey;
    public string Name { get; } = name;
    public RoomOptionsData Options { get; } = options;
    public LobbyRef Lobby { get; } = lobby;
    public long CreatedOrder { get; } = createdOrder;
    /// <summary>
    /// Sorted by actor number, which PickMaster relies on. Inactive seats kept for a rejoin stay in
    /// here.
    /// </summary>
    public SortedDictionary<int, RoomMember> Members { get; } = new();
    /// <summary>
    /// By view id, the same CachedEvent instances that Cache holds for creations.
    /// </summary>
    public Dictionary<int, CachedEvent> Objects { get; } = new();
    public List<CachedEvent> Cache { get; } = new();
    public int MasterActor { get; set; }
    public string? LevelName { get; set; }
    public string? MatchId { get; set; }
    /// <summary>
    /// Environment.TickCount64 when the room emptied, or -1 while it is in use.
    /// </summary>
    public long EmptySince { get; set; } = -1;
    public int LastActor { get; private set; }
    /// <summary>
    /// Counts only entries not marked Removed, so it can be lower than Cache.Count.
    /// </summary>
    public int CachedCount { get; set; }
    public long CachedBytes { get; set; }

    [ThreadStatic] private static ArrayBufferWriter<byte>? _broadcastBuffer;

    public int ActiveCount => Members.Values.Count(m => m.IsActive);

    /// <summary>
    /// Kept seats count too: with MaxPlayers 4, three active players and one inactive seat fill the
    /// room. Zero means no limit.
    /// </summary>
    public bool IsFull => Options.MaxPlayers > 0 && Members.Count >= Options.MaxPlayers;

    /// <summary>
    /// Numbers start at 1 and are not reused after a leave, so 0 can stand for nobody. The caller
    /// checks IsFull and sets the session's Room and Member.
    /// </summary>
    public RoomMember AddMember(PeerSession session)
    {
        var member = new RoomMember(++LastActor, session.UserId, session.Nickname) { Session = session };
        Members.Add(member.Actor, member);
        return member;
    }

    public RoomMember? FindUser(string userId) => Members.Values.FirstOrDefault(m => m.UserId == userId);

    public RoomMember? Master => Members.GetValueOrDefault(MasterActor);

    public IEnumerable<RoomMember> Active => Members.Values.Where(m => m.IsActive);

    /// <summary>The next master when the current one is gone: the active player with the lowest actor number.</summary>
    public int PickMaster() => Active.Select(m => m.Actor).DefaultIfEmpty(0).First();

    /// <summary>
    /// A property not listed for the lobby reads as null even when it is set, so random-join
    /// filters cannot match on it.
    /// </summary>
    public object? LobbyColumn(string column) =>
        Options.LobbyProperties is { } listed && Array.IndexOf(listed, column) >= 0
            ? Options.CustomProperties?.GetValueOrDefault(column)
            : null;

    public void Broadcast<T>(T message, int exceptActor = 0, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
        where T : IRoomMessage
    {
        // The transport copies what it sends, so one buffer serves every broadcast (all run under the server's lock).
        var buffer = _broadcastBuffer ??= new ArrayBufferWriter<byte>(256);
        // Encoding waits for the first receiver, so a room with no one to send to costs nothing.
        bool encoded = false;
        foreach (var m in Members.Values)
        {
            if (m.Session is null || m.Actor == exceptActor) continue;
            if (!encoded)
            {
                buffer.ResetWrittenCount();
                RoomMessageCodec.EncodeTo(buffer, message);
                encoded = true;
            }
            m.Session.SendRaw(buffer.WrittenSpan, method);
        }
    }

    public RoomStateData ToData() => new()
    {
        Name = Name,
        Options = Options,
        MasterActor = MasterActor,
        LevelName = LevelName,
        Lobby = Lobby,
    };

    /// <summary>
    /// With a limit of 1000 bytes and 900 held, an event of 100 still fits and one of 101 does not.
    /// </summary>
    public bool CacheFull(RoomServerOptions options, int size) =>
        CachedCount >= options.MaxCachedEvents || CachedBytes + size > options.MaxCachedBytes;

    public void AddCached(CachedEvent e)
    {
        Cache.Add(e);
        CachedCount++;
        CachedBytes += e.Size;
        if (e.Creation is not null) Objects[e.ViewId] = e;
    }

    /// <summary>Removes an object and every cached call on its view.</summary>
    public void RemoveObject(int viewId)
    {
        Objects.Remove(viewId);
        foreach (var e in Cache)
        {
            // Skipping marked entries keeps their size from being subtracted twice.
            if (e.ViewId != viewId || e.Removed) continue;
            e.Removed = true;
            CachedCount--;
            CachedBytes -= e.Size;
        }
        // Compacts once over half the list is dead: of 100 entries, 49 live ones trigger it and 50
        // do not. It waits until after the loop because a list cannot change while enumerated.
        if (Cache.Count > 64 && Cache.Count > 2 * CachedCount) Cache.RemoveAll(e => e.Removed);
    }

    /// <summary>
    /// Leaves creations alone, since RemoveObject handles those, and only marks the calls; a later
    /// RemoveObject may compact them away.
    /// </summary>
    public void RemoveCachedCallsOf(int actor)
    {
        foreach (var e in Cache)
        {
            if (e.Removed || e.Call is null || e.Call.Sender != actor) continue;
            e.Removed = true;
            CachedCount--;
            CachedBytes -= e.Size;
        }
    }
}
