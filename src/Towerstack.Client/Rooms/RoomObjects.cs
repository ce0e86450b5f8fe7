/*
 * Creates and destroys networked objects and keeps the view registry and the pose streamer in step
 * with them. A local creation runs through Create, which picks an id, builds the object with Spawn
 * and then sends the request; a peer's object enters at Spawn directly, with nothing sent. Removal
 * ends in DestroyLocal whether it began with this client, a peer or leaving the room.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The room's objects on this client: the ones it creates (made here at once, then announced), the ones peers create
/// (made when the server relays them), their destruction and their change of owner.
/// </summary>
internal sealed class RoomObjects(RoomServiceBase service, RoomViewRegistry views, TransformStreamer streamer)
{
    public GameObject? Create(string path, Vector2 position, float rotation, object?[]? data, bool roomObject)
    {
        if (!service.InRoom || service.LocalPlayer is not { } local)
        {
            Log.Error("room service: Instantiate of " + path + " outside a room");
            return null;
        }
        // Checked before an id is taken or anything is built, so bad data leaves no trace.
        if (WireCheck.Args(data, "data") is { } bad)
        {
            Log.Error("room service: Instantiate of " + path + ": " + bad);
            return null;
        }
        int viewId = views.NextId(local.ActorNumber);
        var pose = new TransformState { ViewId = viewId, X = position.X, Y = position.Y, Rotation = rotation };
        // Owner 0 stands for the room itself; the creator passed to Spawn is still the local
        // actor.
        int owner = roomObject ? 0 : local.ActorNumber;
        // Built first, so a path with no stored object returns null and is not announced to peers.
        var go = Spawn(path, pose, owner, local.ActorNumber, data);
        if (go is null) return null;
        service.Transmit(new InstantiateRequest { ViewId = viewId, Path = path, Pose = pose, Data = data, RoomObject = roomObject });
        return go;
    }

    public GameObject? Spawn(string path, TransformState pose, int owner, int creator, object?[]? data)
    {
        var prefab = Resources.Load(path);
        if (prefab is null)
        {
            Log.Error("room service: no stored object at " + path);
            return null;
        }
        var go = SceneObject.Instantiate(prefab, new Vector2(pose.X, pose.Y), pose.Rotation);
        // A stored object without a NetworkView gets one here, so any object can be networked.
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        view.UseService(service);
        view.OwnerActorNr = owner;
        view.CreatorActorNr = creator;
        view.InstantiationData = data;
        view.viewID = pose.ViewId;
        // Built after the view has its owner, creator, data and id, so handlers can read them. The
        // player in it is null when the creator is no longer in the room.
        var info = new RemoteCallInfo(creator, service.CurrentRoom?.GetPlayer(creator), view);
        foreach (var handler in go.GetComponents<IRoomObjectCreated>())
        {
            // One failing handler is logged and the others still run; the object is kept and
            // returned.
            try
            {
                handler.OnRoomObjectCreated(info);
            }
            catch (Exception e)
            {
                Log.Exception(e, "room object created: " + path);
            }
        }
        return go;
    }

    public void Destroy(GameObject networkedObject)
    {
        var view = networkedObject.GetComponent<NetworkView>();
        // Objects the network does not manage, and objects outside a room, are removed here only,
        // with no request.
        if (view is null || view.IsSceneView || !service.InRoom)
        {
            SceneObject.Destroy(networkedObject);
            return;
        }
        if (!Controls(view))
        {
            Log.Warning("room service: this client may not destroy view " + view.viewID);
            return;
        }
        service.Transmit(new DestroyRequest { ViewId = view.viewID });
        DestroyLocal(view);
    }

    /// <summary>Its owner destroys an object; the master also destroys what a player who left (or went inactive) owned.</summary>
    private bool Controls(NetworkView view)
    {
        if (view.IsMine) return true;
        if (!service.IsMasterClient) return false;
        // The room cannot be null at this point, because IsMasterClient requires InRoom.
        var owner = service.CurrentRoom!.GetPlayer(view.OwnerActorNr);
        return owner is null || owner.IsInactive;
    }

    /// <summary>
    /// The streamer must forget the id because NextId can hand it out again; a new object at the
    /// old pose would otherwise look already sent.
    /// </summary>
    public void DestroyLocal(NetworkView view)
    {
        views.Unregister(view);
        streamer.Forget(view.viewID);
        SceneObject.Destroy(view.gameObject);
    }

    /// <summary>
    /// Only asks: OwnerActorNr changes when the server's OwnershipChangedMessage is handled.
    /// </summary>
    public void TransferOwnership(NetworkView view, RoomPlayer newOwner)
    {
        if (!service.InRoom || view.IsSceneView) return;
        service.Transmit(new TransferOwnershipRequest { ViewId = view.viewID, NewOwner = newOwner.ActorNumber });
    }

    /// <summary>The room is gone for this client: the objects it instantiated go with it, the scene's own views stay.</summary>
    public void Clear()
    {
        // Works on a copy, since DestroyLocal removes entries from the registry being walked.
        foreach (var view in views.Views.ToList())
            if (!view.IsSceneView && view) DestroyLocal(view);
        streamer.Clear();
    }
}
