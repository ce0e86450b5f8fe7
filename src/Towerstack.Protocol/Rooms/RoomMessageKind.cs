namespace Towerstack.Protocol.Rooms;

/// <summary>The first byte of every room message; the second byte is the version of that kind.</summary>
public enum RoomMessageKind : byte
{
    // client -> server
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandom = 3,
    LeaveRoom = 4,
    UpdateRoom = 5,
    SetPlayerProperties = 6,
    SetMaster = 7,
    RemoteCall = 8,
    Instantiate = 9,
    Destroy = 10,
    TransferOwnership = 11,
    LoadScene = 12,
    Transforms = 13,

    // server -> client
    Welcome = 40,
    OperationFailed = 41,
    JoinedRoom = 42,
    LeftRoom = 43,
    PlayerEntered = 44,
    PlayerLeft = 45,
    RoomUpdated = 46,
    PlayerPropertiesChanged = 47,
    MasterChanged = 48,
    RemoteCallEvent = 49,
    InstantiateEvent = 50,
    DestroyEvent = 51,
    OwnershipChanged = 52,
    LoadSceneEvent = 53,
    MatchTicket = 54,
    Redirect = 55,
}
