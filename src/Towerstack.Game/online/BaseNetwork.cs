using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// The base of every object that talks to the room service. It listens to the room's notifications only while
/// enabled, fixes the game version every client connects with, and turns each arrival on the master server into
/// <see cref="OnConnectedReady"/>.
/// </summary>
public class BaseNetwork : Component, IRoomCallbacks
{
    /// <summary>Only clients of the same version meet.</summary>
    public const string GAME_VERSION = "0.0.0.6";

    /// <summary>Player time-to-live (ms) of every room the game creates; matches set it to 0 while they run.</summary>
    public static int defaultPlayerTtl = 1;

    /// <summary>The advertising service's pause switch; the app wires it, the base forwards the app's pause state.</summary>
    public static Action<bool>? advertPause;

    protected static IRoomService room => RoomNetwork.Require();

    /// <summary>The network identity of this object, through which subclasses send remote calls.</summary>
    public NetworkView? networkView => GetComponent<NetworkView>();

    protected override void OnEnable() => RoomNetwork.service?.AddCallbackTarget(this);

    protected override void OnDisable() => RoomNetwork.service?.RemoveCallbackTarget(this);

    protected override void OnDestroy() => RoomNetwork.service?.RemoveCallbackTarget(this);

    public void Connect(string nickname)
    {
        var r = room;
        if (!r.IsConnected)
        {
            r.NickName = nickname;
            r.GameVersion = GAME_VERSION;
            r.ConnectUsingSettings();
        }
        if (r.IsConnectedAndReady) OnConnectedReady();
    }

    public void Connect()
    {
        var r = room;
        if (!r.IsConnected)
        {
            r.GameVersion = GAME_VERSION;
            r.ConnectUsingSettings();
        }
        if (r.IsConnectedAndReady) OnConnectedReady();
    }

    /// <summary>Runs on every arrival on the master server, and from Connect when already there.</summary>
    protected virtual void OnConnectedReady() { }

    public void LeaveRoom()
    {
        var r = room;
        if (r.IsConnectedAndReady && r.InRoom) r.LeaveRoom(becomeInactive: true);
    }

    /// <summary>A routine for the caller to start on its own object: disconnects, then runs the action once.</summary>
    public IEnumerator DisconnectAsync(Action OnDisconnected)
    {
        room.Disconnect();
        while (true)
        {
            if (!room.IsConnected || IsDestroyed || gameObject.IsDestroyed)
            {
                OnDisconnected();
                yield break;
            }
            yield return null;
        }
    }

    public static void SetOfflineMode()
    {
        var r = RoomNetwork.Require();
        if (!r.IsConnected) r.OfflineMode = true;
    }

    protected override void OnApplicationPause(bool paused) => advertPause?.Invoke(paused);

    // The room's notifications; subclasses override the ones they handle.
    public virtual void OnConnectedToMaster() => OnConnectedReady();
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnCreateRoomFailed(int code, string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnJoinRoomFailed(int code, string message) { }
    public virtual void OnJoinRandomFailed(int code, string message) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(RoomPlayer player) { }
    public virtual void OnPlayerLeftRoom(RoomPlayer player) { }
    public virtual void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) { }
    public virtual void OnPlayerPropertiesUpdate(RoomPlayer player, PropertyTable changedProps) { }
    public virtual void OnMasterClientSwitched(RoomPlayer newMasterClient) { }
}
