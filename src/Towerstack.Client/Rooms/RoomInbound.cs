/*
 * Applies server messages, one at a time, to the room state, the network objects and the game's
 * callbacks. The service's inbox calls Handle while it drains, so messages take effect in arrival
 * order during a service round. State is changed before the matching callback is raised, so game
 * code sees the new state and may start its next operation from inside the callback. Objects
 * announced by peers pass the checks in MayCreate before RoomObjects builds them, and those checks
 * share one PeerBudget with the filter on remote calls.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>What the server says, turned into the service's room state, objects, remote calls and notifications.</summary>
internal sealed class RoomInbound(RoomServiceBase service, RoomViewRegistry views, RoomObjects objects, PeerBudget budget)
{
    /// <summary>
    /// Cases guarded by CurrentRoom or InRoom let a message fall through unhandled when it arrives
    /// outside a room.
    /// </summary>
    public void Handle(IRoomMessage message)
    {
        if (message is RemoteCallEvent { Sender: var caller } && budget.IsDropped(caller)) return;
        switch (message)
        {
            case WelcomeMessage:
                service.State = ClientState.ConnectedToMaster;
                service.Raise(c => c.OnConnectedToMaster());
                break;
            case OperationFailedMessage f:
                OnFailed(f);
                break;
            case JoinedRoomMessage j:
                // Dropped peers are known by actor number within one room, so the marks must go
                // before the new room's players are read.
                budget.Clear();
                OnJoined(j);
                break;
            case LeftRoomMessage:
                // The room is forgotten and the state is back to ConnectedToMaster before the
                // callbacks run; a CreateRoom or JoinRoom made inside them would otherwise be
                // turned away by Ready.
                service.LeaveLocally();
                service.State = ClientState.ConnectedToMaster;
                service.Raise(c => c.OnLeftRoom());
                service.Raise(c => c.OnConnectedToMaster());
                break;
            case PlayerEnteredMessage e when service.CurrentRoom is { } room:
                // A player who was only inactive keeps the same RoomPlayer object, so references
                // held by the game stay good; an unknown actor gets a new one.
                var entered = room.GetPlayer(e.Player.ActorNumber) ?? ToPlayer(e.Player);
                entered.IsInactive = false;
                entered.NickName = e.Player.Nickname;
                room.AddPlayer(entered);
                service.Raise(c => c.OnPlayerEnteredRoom(entered));
                break;
            case PlayerLeftMessage l when service.CurrentRoom is { } room:
                OnPlayerLeft(room, l);
                break;
            case RoomUpdatedMessage u when service.CurrentRoom is { } room:
                var change = RoomChanges.FromUpdate(u);
                room.Apply(change);
                service.Raise(c => c.OnRoomPropertiesUpdate(change.Properties!));
                break;
            case PlayerPropertiesChangedMessage p when service.CurrentRoom?.GetPlayer(p.ActorNumber) is { } target:
                // The callback receives only the changed properties, not the merged set; a null
                // table counts as no changes.
                var props = new PropertyTable(p.Properties ?? new Dictionary<string, object?>());
                target.CustomProperties.Merge(props);
                service.Raise(c => c.OnPlayerPropertiesUpdate(target, props));
                break;
            case MasterChangedMessage m when service.CurrentRoom is { } room:
                SetMaster(room, m.ActorNumber);
                if (room.MasterClient is { } master) service.Raise(c => c.OnMasterClientSwitched(master));
                break;
            case RemoteCallEvent call when service.InRoom:
                if (views.Find(call.ViewId) is { } view)
                    view.Receive(call.Method, call.Args ?? [], new RemoteCallInfo(call.Sender, service.CurrentRoom!.GetPlayer(call.Sender), view));
                else
                    Log.Warning("room service: remote call " + call.Method + " for view " + call.ViewId + " that does not exist here");
                break;
            case InstantiateEvent i when service.InRoom:
                // An id already in use here is skipped before MayCreate runs, so a repeated
                // announcement does not reach the budget.
                if (views.Find(i.ViewId) is null && MayCreate(i)) objects.Spawn(i.Path, i.Pose, i.Owner, i.Sender, i.Data);
                break;
            case DestroyEvent d:
                // DestroyLocal rather than Destroy, because the server already knows and no
                // request should go back.
                if (views.Find(d.ViewId) is { } gone) objects.DestroyLocal(gone);
                break;
            case OwnershipChangedMessage o:
                if (views.Find(o.ViewId) is { } owned) owned.OwnerActorNr = o.Owner;
                break;
            case LoadSceneEvent s when service.CurrentRoom is { } room:
                room.LevelName = s.SceneName;
                // Starting the load stops the inbox, so messages queued behind this one wait until
                // the new scene is ready.
                service.LoadLocally(s.SceneName);
                break;
            case MatchTicketMessage t:
                service.MatchTicket = t.Ticket;
                break;
            case TransformBatch batch:
                // Poses for this client's own objects are skipped, since the local object is the
                // source of its pose.
                foreach (var state in batch.States)
                    if (views.Find(state.ViewId) is { IsMine: false } shown)
                        shown.SetRemotePose(new Vector2(state.X, state.Y), state.Rotation, snap: false);
                break;
        }
    }

    /// <summary>A peer's object is made here only if the game allows it and the peer is within its budget.</summary>
    private bool MayCreate(InstantiateEvent i)
    {
        if (budget.IsDropped(i.Sender)) return false;
        // With no RemoteAuthority set there is no refusal, and only the budget decides.
        if (RemoteAuthority.current?.CreationRefusal(i.Path, i.Data, i.Sender) is { } refusal)
        {
            Log.Warning("room service: object '" + i.Path + "' from actor " + i.Sender + " refused: " + refusal);
            return false;
        }
        // An object counts as a summon when it carries instantiation data; null and an empty array
        // both mean it does not.
        bool summon = i.Data is { Length: > 0 };
        int alive = 0, summons = 0;
        // Counts what the sender still has alive, by creator and not by current owner, so handing
        // an object over does not free its place. With no authority set, a peer with five live
        // objects, two of them carrying data, gives alive 5 and summons 2; the object being asked
        // for is not included.
        foreach (var view in views.Views)
        {
            if (!view || view.CreatorActorNr != i.Sender || view.IsSceneView) continue;
            alive++;
            if (view.InstantiationData is { Length: > 0 } && (RemoteAuthority.current?.HoldsSummonBudget(view.gameObject) ?? true)) summons++;
        }
        if (budget.TryCreate(i.Sender, summon, alive, summons, Environment.TickCount64)) return true;
        Log.Warning("room service: actor " + i.Sender + " created more than its budget; nothing more of it runs here");
        return false;
    }

    private void OnFailed(OperationFailedMessage f)
    {
        // Goes back to ConnectedToMaster before the callback so the game can retry at once. The
        // state check keeps a late failure from overwriting a state that has moved on.
        if (f.Operation is RoomMessageKind.CreateRoom or RoomMessageKind.JoinRoom or RoomMessageKind.JoinRandom && service.State == ClientState.Joining)
            service.State = ClientState.ConnectedToMaster;
        switch (f.Operation)
        {
            case RoomMessageKind.CreateRoom: service.Raise(c => c.OnCreateRoomFailed(f.Code, f.Message)); break;
            case RoomMessageKind.JoinRoom: service.Raise(c => c.OnJoinRoomFailed(f.Code, f.Message)); break;
            case RoomMessageKind.JoinRandom: service.Raise(c => c.OnJoinRandomFailed(f.Code, f.Message)); break;
            default: Log.Warning("room service: " + f.Operation + " failed: " + f.Code + " " + f.Message); break;
        }
        // After the game's answer to the failure, which may already have begun the next join.
        service.ReleaseHeldCalls();
    }

    /// <summary>
    /// The default of -1 matches no real actor, so a player who enters later is not marked as
    /// local.
    /// </summary>
    private static RoomPlayer ToPlayer(PlayerData data, int localActor = -1)
    {
        var player = new RoomPlayer(data.ActorNumber, data.Nickname, data.UserId, data.ActorNumber == localActor)
        {
            IsInactive = !data.IsActive,
        };
        if (data.Properties is { } props) player.CustomProperties.Merge(props);
        return player;
    }

    /// <summary>
    /// Builds the room completely before publishing it: players first, then CurrentRoom and
    /// LocalPlayer, then the master flags, and State last, because InRoom needs both the room and
    /// the Joined state.
    /// </summary>
    private void OnJoined(JoinedRoomMessage j)
    {
        service.LeaveLocally();
        var room = new NetworkRoom(j.Room.Name, service.SendRoomChange) { LevelName = j.Room.LevelName };
        room.Apply(RoomChanges.FromOptions(j.Room.Options));
        foreach (var p in j.Players) room.AddPlayer(ToPlayer(p, j.LocalActor));
        service.CurrentRoom = room;
        var local = room.GetPlayer(j.LocalActor);
        // Stays null if the player list lacks the local actor; IsMasterClient is then false and
        // RoomObjects.Create refuses to make objects.
        service.LocalPlayer = local;
        if (local is not null) local.NickName = service.NickName;
        SetMaster(room, j.Room.MasterActor);
        service.State = ClientState.Joined;
        service.MatchTicket = null;
        // Before the game hears of the join, so what it calls then cannot overtake what it called while joining.
        service.ReleaseHeldCalls();
        if (j.Created) service.Raise(c => c.OnCreatedRoom());
        service.Raise(c => c.OnJoinedRoom());
        // A player already in the room's scene does not load it again.
        if (room.LevelName is { } level && level != SceneManager.GetActiveScene().name) service.LoadLocally(level);
    }

    /// <summary>
    /// Rewrites the flag on all players, so the former master loses it in the same pass. With
    /// actors 1, 2 and 3 and actor 2 named, only 2 ends up flagged; an actor not in the room leaves
    /// nobody flagged.
    /// </summary>
    private static void SetMaster(NetworkRoom room, int actor)
    {
        room.MasterClientId = actor;
        foreach (var p in room.Players.Values) p.IsMasterClient = p.ActorNumber == actor;
    }

    private void OnPlayerLeft(NetworkRoom room, PlayerLeftMessage l)
    {
        // The earlier activity is read before it changes, so a departure is reported once: actor 3
        // going inactive raises the callback, and its later removal from the room does not.
        if (room.GetPlayer(l.ActorNumber) is not { } player) return;
        bool wasActive = !player.IsInactive;
        if (l.BecameInactive) player.IsInactive = true;
        else room.RemovePlayer(l.ActorNumber);
        if (wasActive) service.Raise(c => c.OnPlayerLeftRoom(player));
    }
}
