using System.Numerics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Core;

/// <summary>
/// The realtime room service as the game sees it: connection, lobbies and rooms, players, remote calls through
/// <see cref="NetworkView"/>, room objects and room-synchronised scene loading. Operations return at once and
/// complete through <see cref="IRoomCallbacks"/> notifications, delivered from <see cref="Service"/> on the main thread.
/// </summary>
public interface IRoomService
{
    ClientState State { get; }

    /// <summary>Connecting, connected, or in offline mode.</summary>
    bool IsConnected { get; }

    /// <summary>On the master server or in a room: room operations may be sent.</summary>
    bool IsConnectedAndReady { get; }

    bool InRoom { get; }

    /// <summary>Rooms on this device only, with the local player always master. Switches only while disconnected.</summary>
    bool OfflineMode { get; set; }

    string NickName { get; set; }

    string GameVersion { get; set; }

    RoomAuthValues? AuthValues { get; set; }

    NetworkRoom? CurrentRoom { get; }

    RoomPlayer? LocalPlayer { get; }

    RoomPlayer? MasterClient { get; }

    bool IsMasterClient { get; }

    /// <summary>Active players of the current room ordered by actor number; empty outside a room.</summary>
    RoomPlayer[] PlayerList { get; }

    /// <summary>While false, received messages are held (a scene is loading) and delivered once it is true again.</summary>
    bool IsMessageQueueRunning { get; set; }

    /// <summary>Progress of the room-synchronised scene load, 0 to 1.</summary>
    float LevelLoadingProgress { get; }

    /// <summary>The signed ticket of the current match, once the master has loaded a match scene.</summary>
    string? MatchTicket { get; }

    DisconnectCause LastDisconnectCause { get; }

    /// <summary>Connects with the configured server, application id, nickname, game version and authentication.</summary>
    bool ConnectUsingSettings();

    void Disconnect();

    bool CreateRoom(string roomName, RoomOptions options, RoomLobby lobby);

    bool JoinRoom(string roomName);

    bool JoinRandomRoom(int expectedMaxPlayers, RoomLobby lobby, string? sqlFilter);

    /// <summary>Leaves the room; as an inactive player the seat is kept for the room's player time-to-live.</summary>
    bool LeaveRoom(bool becomeInactive = true);

    bool SetMasterClient(RoomPlayer player);

    void SetPlayerCustomProperties(RoomPlayer player, PropertyTable changes);

    /// <summary>Loads a scene; the master's load is followed by every client of the room (and joiners later).</summary>
    void LoadLevel(string sceneName);

    /// <summary>Creates an object from a resource path on every client of the room, owned by this client.</summary>
    GameObject? Instantiate(string path, Vector2 position, float rotation, object?[]? data = null);

    /// <summary>Creates an object owned by the room and simulated by the master client; master only.</summary>
    GameObject? InstantiateRoomObject(string path, Vector2 position, float rotation, object?[]? data = null);

    /// <summary>Destroys a room-instantiated object on every client; only its controller may.</summary>
    void Destroy(GameObject networkedObject);

    void TransferOwnership(NetworkView view, RoomPlayer newOwner);

    void RemoteCall(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args);

    void AddCallbackTarget(IRoomCallbacks target);

    void RemoveCallbackTarget(IRoomCallbacks target);

    void RegisterView(NetworkView view);

    void UnregisterView(NetworkView view);

    NetworkView? FindView(int viewId);

    /// <summary>Pumps the network and delivers notifications; the frame loop calls it once per frame.</summary>
    void Service();
}
