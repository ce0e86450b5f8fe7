/*
 * Fronts two room services, the network client and the offline room, and forwards to whichever one
 * a single flag selects. Room state, joins, spawning and remote calls go to the selected one only.
 * Names, versions, callback targets and scene views are written to both, so they need not be
 * handed over again when the mode changes. Setting OfflineMode is the only way the flag moves, and
 * Service drives both rooms whatever the mode.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The room service the app hands the game: the network client, or the offline room while offline mode is on.
/// Offline mode switches on only while disconnected and reports the connection at once; switching it off ends
/// the offline session so the network client can connect.
/// </summary>
public sealed class RoomServiceSwitch(RoomClient online, OfflineRoom offline) : IRoomService, IFrameService, IDisposable
{
    private bool _offline;

    public RoomClient Online { get; } = online;
    public OfflineRoom Offline { get; } = offline;

    /// <summary>
    /// Worked out anew on each access, so forwarded members change target the moment _offline
    /// flips; a CurrentRoom or LocalPlayer kept from before a switch belongs to the other service.
    /// </summary>
    private RoomServiceBase Active => _offline ? Offline : Online;

    /// <summary>
    /// Setting this can be refused: while the network client is connected, true only logs a warning
    /// and the value stays false. A caller that must know reads the property back.
    /// </summary>
    public bool OfflineMode
    {
        get => _offline;
        set
        {
            // Repeating the current value does nothing, so a second true does not connect the
            // offline room again.
            if (value == _offline) return;
            if (value)
            {
                if (Online.IsConnected)
                {
                    Log.Warning("room service: offline mode cannot start while connected");
                    return;
                }
                // The flag flips before the offline room connects, so code that reads this service
                // during that call is already answered by Offline.
                _offline = true;
                // Online is public and can be given a name or version directly, past the setters
                // below, so both are copied before the offline session starts.
                Offline.NickName = Online.NickName;
                Offline.GameVersion = Online.GameVersion;
                Offline.ConnectUsingSettings();
            }
            else
            {
                // Here the flag flips last: while the offline room disconnects, reads through this
                // service still reach it. The network client is not connected here; that takes a
                // later ConnectUsingSettings.
                Offline.Disconnect();
                _offline = false;
            }
        }
    }

    public ClientState State => Active.State;
    public bool IsConnected => Active.IsConnected;
    public bool IsConnectedAndReady => Active.IsConnectedAndReady;
    public bool InRoom => Active.InRoom;

    public string NickName
    {
        get => Active.NickName;
        set { Online.NickName = value; Offline.NickName = value; }
    }

    public string GameVersion
    {
        get => Active.GameVersion;
        set { Online.GameVersion = value; Offline.GameVersion = value; }
    }

    /// <summary>
    /// Kept on the network client in either mode, so values set while offline are there for the
    /// next online connection.
    /// </summary>
    public RoomAuthValues? AuthValues
    {
        get => Online.AuthValues;
        set => Online.AuthValues = value;
    }

    public NetworkRoom? CurrentRoom => Active.CurrentRoom;
    public RoomPlayer? LocalPlayer => Active.LocalPlayer;
    public RoomPlayer? MasterClient => Active.MasterClient;
    public bool IsMasterClient => Active.IsMasterClient;
    public RoomPlayer[] PlayerList => Active.PlayerList;

    /// <summary>
    /// Unlike the name and version, this is set on the active service only and is not carried
    /// across a mode switch.
    /// </summary>
    public bool IsMessageQueueRunning
    {
        get => Active.IsMessageQueueRunning;
        set => Active.IsMessageQueueRunning = value;
    }

    public float LevelLoadingProgress => Active.LevelLoadingProgress;
    public string? MatchTicket => Active.MatchTicket;
    public DisconnectCause LastDisconnectCause => Active.LastDisconnectCause;

    public bool ConnectUsingSettings() => Active.ConnectUsingSettings();
    public void Disconnect() => Active.Disconnect();
    public bool CreateRoom(string roomName, RoomOptions options, RoomLobby lobby) => Active.CreateRoom(roomName, options, lobby);
    public bool JoinRoom(string roomName) => Active.JoinRoom(roomName);
    public bool JoinRandomRoom(int expectedMaxPlayers, RoomLobby lobby, string? sqlFilter) => Active.JoinRandomRoom(expectedMaxPlayers, lobby, sqlFilter);
    public bool LeaveRoom(bool becomeInactive = true) => Active.LeaveRoom(becomeInactive);
    public bool SetMasterClient(RoomPlayer player) => Active.SetMasterClient(player);
    public void SetPlayerCustomProperties(RoomPlayer player, PropertyTable changes) => Active.SetPlayerCustomProperties(player, changes);
    public void LoadLevel(string sceneName) => Active.LoadLevel(sceneName);
    public GameObject? Instantiate(string path, Vector2 position, float rotation, object?[]? data = null) => Active.Instantiate(path, position, rotation, data);
    public GameObject? InstantiateRoomObject(string path, Vector2 position, float rotation, object?[]? data = null) => Active.InstantiateRoomObject(path, position, rotation, data);
    public void Destroy(GameObject networkedObject) => Active.Destroy(networkedObject);
    public void TransferOwnership(NetworkView view, RoomPlayer newOwner) => Active.TransferOwnership(view, newOwner);
    public void RemoteCall(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args) => Active.RemoteCall(view, method, target, cached, args);

    /// <summary>
    /// Both services get the target, so a listener added in one mode is also registered for the
    /// other; removal must likewise reach both.
    /// </summary>
    public void AddCallbackTarget(IRoomCallbacks target)
    {
        Online.AddCallbackTarget(target);
        Offline.AddCallbackTarget(target);
    }

    public void RemoveCallbackTarget(IRoomCallbacks target)
    {
        Online.RemoveCallbackTarget(target);
        Offline.RemoveCallbackTarget(target);
    }

    // Scene views live in both modes.
    public void RegisterView(NetworkView view)
    {
        Online.RegisterView(view);
        Offline.RegisterView(view);
    }

    public void UnregisterView(NetworkView view)
    {
        Online.UnregisterView(view);
        Offline.UnregisterView(view);
    }

    public NetworkView? FindView(int viewId) => Active.FindView(viewId);

    public void Service()
    {
        Offline.Service();
        Online.Service();
    }

    public void Dispose() => Online.Dispose();
}
