namespace Towerstack.Game.Core;

/// <summary>
/// Notifications of the room's life, delivered on the main thread from the frame loop to every registered target.
/// Every method has an empty default so a target implements only what it needs.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }
    void OnDisconnected(DisconnectCause cause) { }
    void OnCreatedRoom() { }
    void OnCreateRoomFailed(int code, string message) { }
    void OnJoinedRoom() { }
    void OnJoinRoomFailed(int code, string message) { }
    void OnJoinRandomFailed(int code, string message) { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(RoomPlayer player) { }
    void OnPlayerLeftRoom(RoomPlayer player) { }
    void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) { }
    void OnPlayerPropertiesUpdate(RoomPlayer player, PropertyTable changedProps) { }
    void OnMasterClientSwitched(RoomPlayer newMasterClient) { }
}
