using LiteNetLib;
using Microsoft.Extensions.Logging;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Rooms;

/// <summary>
/// Everything a player does inside a room: properties, master, remote calls, room objects, scene loading and
/// transform streams. Each call and creation goes out with the sender's actor number as this server knows it.
/// A request that could only come from a forged or broken client returns a violation text; the server then closes
/// that peer. Requests that an honest client can send in a race (a view destroyed meanwhile, a master switch in
/// flight) are dropped quietly.
/// </summary>
internal sealed class RoomRelay(RoomServerOptions options, MatchTicketIssuer tickets, ILogger logger)
{
    /// <summary>Room properties that only the master writes: the search's mode and rating.</summary>
    private static readonly string[] MasterProperties = ["C0", "C1"];

    public string? UpdateRoom(Room room, RoomMember sender, UpdateRoomRequest req)
    {
        if (room.MasterActor != sender.Actor) req = MemberPart(room, sender, req);
        var o = room.Options;
        var changes = new RoomUpdatedMessage();
        if (req.Properties is { Count: > 0 })
        {
            o.CustomProperties ??= new(StringComparer.Ordinal);
            foreach (var (key, value) in req.Properties)
            {
                if (value is null) o.CustomProperties.Remove(key);
                else if (o.CustomProperties.Count < ProtocolLimits.MaxPropertyCount || o.CustomProperties.ContainsKey(key))
                    o.CustomProperties[key] = value;
                else return "room property count";
            }
            changes.Properties = req.Properties;
        }
        if (req.MaxPlayers is int max) { o.MaxPlayers = max == 0 ? ProtocolLimits.MaxPlayersPerRoom : max; changes.MaxPlayers = o.MaxPlayers; }
        if (req.IsOpen is bool open) o.IsOpen = (changes.IsOpen = open).Value;
        if (req.IsVisible is bool visible) o.IsVisible = (changes.IsVisible = visible).Value;
        if (req.PlayerTtl is int ttl) o.PlayerTtl = (changes.PlayerTtl = ttl).Value;
        if (req.EmptyRoomTtl is int empty) o.EmptyRoomTtl = (changes.EmptyRoomTtl = empty).Value;
        if (req.LobbyProperties is { } listed) o.LobbyProperties = changes.LobbyProperties = listed;
        room.Broadcast(changes);
        return null;
    }

    /// <summary>
    /// What a member other than the master may change: the seat count (a member sets it when the group gets ready or
    /// invites) and properties other than the master's. Closing, hiding, the time-to-live values and the lobby
    /// columns are the master's; every client asks to close the room as the match loads, so those are dropped quietly.
    /// </summary>
    private UpdateRoomRequest MemberPart(Room room, RoomMember sender, UpdateRoomRequest req)
    {
        var allowed = req.Properties?.Where(p => !MasterProperties.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        if (req.IsOpen is not null || req.IsVisible is not null || req.PlayerTtl is not null || req.EmptyRoomTtl is not null
            || req.LobbyProperties is not null || allowed?.Count != req.Properties?.Count)
            logger.LogDebug("room {Room}: actor {Actor} is not master; only its seat count and own properties apply", room.Name, sender.Actor);
        return new UpdateRoomRequest { Properties = allowed, MaxPlayers = req.MaxPlayers };
    }

    public string? SetPlayerProperties(Room room, RoomMember sender, SetPlayerPropertiesRequest req)
    {
        if (!room.Members.TryGetValue(req.ActorNumber, out var target)) return null;
        if (target != sender && room.MasterActor != sender.Actor)
        {
            logger.LogWarning("room {Room}: actor {Actor} may not set properties of {Target}", room.Name, sender.Actor, target.Actor);
            return null;
        }
        foreach (var (key, value) in req.Properties!)
        {
            if (value is null) target.Properties.Remove(key);
            else if (target.Properties.Count < ProtocolLimits.MaxPropertyCount || target.Properties.ContainsKey(key))
                target.Properties[key] = value;
            else return "player property count";
        }
        room.Broadcast(new PlayerPropertiesChangedMessage { ActorNumber = target.Actor, Properties = req.Properties });
        return null;
    }

    public string? SetMaster(Room room, RoomMember sender, SetMasterRequest req)
    {
        if (room.MasterActor != sender.Actor) return null;
        if (!room.Members.TryGetValue(req.ActorNumber, out var target) || !target.IsActive) return null;
        room.MasterActor = target.Actor;
        room.Broadcast(new MasterChangedMessage { ActorNumber = target.Actor });
        return null;
    }

    /// <summary>Scene views sit below the first actor block; other ids must belong to an actor this room has seen.</summary>
    private static string? CheckView(Room room, int viewId, out CachedEvent? obj)
    {
        obj = null;
        if (viewId < ProtocolLimits.ViewIdsPerActor) return null;
        if (room.Objects.TryGetValue(viewId, out obj)) return null;
        return viewId / ProtocolLimits.ViewIdsPerActor > room.LastActor ? "view " + viewId + " was never created" : null;
    }

    public string? RemoteCall(Room room, RoomMember sender, RemoteCallRequest req, int size)
    {
        var violation = CheckView(room, req.ViewId, out var obj);
        if (violation is not null) return violation;
        if (req.ViewId >= ProtocolLimits.ViewIdsPerActor && obj is null) return null; // destroyed meanwhile
        var ev = new RemoteCallEvent { Sender = sender.Actor, ViewId = req.ViewId, Method = req.Method, Args = req.Args };
        switch (req.Target)
        {
            case CallTarget.All:
            case CallTarget.Others:
                room.Broadcast(ev, sender.Actor);
                break;
            case CallTarget.AllViaServer:
                room.Broadcast(ev);
                break;
            case CallTarget.MasterClient:
                if (room.Master is { Session: { } master } && room.MasterActor != sender.Actor) master.Send(ev);
                break;
        }
        if (req.Cached && req.Target != CallTarget.MasterClient)
        {
            if (room.CacheFull(options, size))
                logger.LogWarning("room {Room}: cache full, call {Method} not kept", room.Name, req.Method);
            else
                room.AddCached(new CachedEvent(req.ViewId, null, ev, size));
        }
        return null;
    }

    public string? Instantiate(Room room, RoomMember sender, InstantiateRequest req, int size)
    {
        if (req.ViewId / ProtocolLimits.ViewIdsPerActor != sender.Actor) return "view id " + req.ViewId + " outside the sender's block";
        if (room.Objects.ContainsKey(req.ViewId)) return "view id " + req.ViewId + " already in use";
        if (req.RoomObject && room.MasterActor != sender.Actor)
        {
            logger.LogWarning("room {Room}: actor {Actor} is not master and may not create room objects", room.Name, sender.Actor);
            return null;
        }
        if (room.CacheFull(options, size)) return "too many room objects";
        // A flood of objects would slow every receiver; the flooder is closed instead, and only it.
        sender.Creations ??= new RateLimiter(options.CreationsPerSecond, options.CreationBurst);
        if (!sender.Creations.TryTake()) return "objects created faster than " + options.CreationsPerSecond + " per second";
        if (room.Objects.Values.Count(o => o.Creation!.Sender == sender.Actor) >= options.MaxObjectsPerPlayer)
            return "more than " + options.MaxObjectsPerPlayer + " objects alive";
        var ev = new InstantiateEvent
        {
            Sender = sender.Actor,
            Owner = req.RoomObject ? 0 : sender.Actor,
            ViewId = req.ViewId,
            Path = req.Path,
            Pose = req.Pose,
            Data = req.Data,
        };
        room.AddCached(new CachedEvent(req.ViewId, ev, null, size));
        room.Broadcast(ev, sender.Actor);
        return null;
    }

    /// <summary>The owner controls an object; the master also controls room objects and those of absent owners.</summary>
    private static bool Controls(Room room, RoomMember sender, InstantiateEvent creation)
    {
        if (creation.Owner == sender.Actor) return true;
        if (room.MasterActor != sender.Actor) return false;
        return creation.Owner == 0 || !room.Members.TryGetValue(creation.Owner, out var owner) || !owner.IsActive;
    }

    public string? Destroy(Room room, RoomMember sender, DestroyRequest req)
    {
        var violation = CheckView(room, req.ViewId, out var obj);
        if (violation is not null || obj is null) return violation;
        if (!Controls(room, sender, obj.Creation!))
        {
            logger.LogWarning("room {Room}: actor {Actor} may not destroy view {View}", room.Name, sender.Actor, req.ViewId);
            return null;
        }
        room.RemoveObject(req.ViewId);
        room.Broadcast(new DestroyEvent { ViewId = req.ViewId }, sender.Actor);
        return null;
    }

    public string? TransferOwnership(Room room, RoomMember sender, TransferOwnershipRequest req)
    {
        var violation = CheckView(room, req.ViewId, out var obj);
        if (violation is not null || obj is null) return violation;
        var creation = obj.Creation!;
        if (!Controls(room, sender, creation) && creation.Sender != sender.Actor)
        {
            logger.LogWarning("room {Room}: actor {Actor} may not hand over view {View}", room.Name, sender.Actor, req.ViewId);
            return null;
        }
        if (req.NewOwner != 0 && !(room.Members.TryGetValue(req.NewOwner, out var target) && target.IsActive)) return null;
        creation.Owner = req.NewOwner;
        room.Broadcast(new OwnershipChangedMessage { ViewId = req.ViewId, Owner = req.NewOwner });
        return null;
    }

    public string? LoadScene(Room room, RoomMember sender, LoadSceneRequest req)
    {
        if (room.MasterActor != sender.Actor)
        {
            logger.LogWarning("room {Room}: actor {Actor} is not master and may not load scenes", room.Name, sender.Actor);
            return null;
        }
        room.LevelName = req.SceneName;
        room.MatchId = options.NonMatchScenes.Contains(req.SceneName) ? null : Guid.NewGuid().ToString("N");
        room.Broadcast(new LoadSceneEvent { SceneName = req.SceneName }, sender.Actor);
        if (room.MatchId is not null)
            foreach (var m in room.Active.ToList()) IssueTicket(room, m);
        return null;
    }

    public void IssueTicket(Room room, RoomMember member)
    {
        if (room.MatchId is null || room.LevelName is null || member.Session is null) return;
        var (matchId, scene) = (room.MatchId, room.LevelName);
        tickets.Issue(matchId, member.UserId.Replace('|', '_'), scene, room.Options.MaxPlayers, ticket =>
        {
            if (ticket is null)
            {
                logger.LogDebug("room {Room}: no ticket for {User}: their last match started too recently or they had too many this hour", room.Name, member.UserId);
                return;
            }
            // A shared ledger answers a moment later: by then the match may have moved on or the member left.
            if (room.MatchId != matchId || member.Session is not { Closed: false } session) return;
            session.Send(new MatchTicketMessage { MatchId = matchId, SceneName = scene, Ticket = ticket });
        });
    }

    public string? Transforms(Room room, RoomMember sender, TransformBatch batch)
    {
        var accepted = new List<TransformState>(batch.States.Length);
        foreach (var state in batch.States)
        {
            if (!room.Objects.TryGetValue(state.ViewId, out var obj) || !Controls(room, sender, obj.Creation!)) continue;
            obj.Creation!.Pose = state;
            accepted.Add(state);
        }
        if (accepted.Count > 0)
            room.Broadcast(new TransformBatch { States = accepted.ToArray() }, sender.Actor, DeliveryMethod.Sequenced);
        return null;
    }
}
