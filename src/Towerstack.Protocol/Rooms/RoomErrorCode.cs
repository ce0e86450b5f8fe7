namespace Towerstack.Protocol.Rooms;

/// <summary>
/// Every refusal the room server gives, as a number with a message. 32766 is fixed: the game retries a room
/// creation with a new name on it.
/// </summary>
public enum RoomErrorCode
{
    Ok = 0,
    BadToken = 32767,
    RoomNameExists = 32766,
    RoomFull = 32765,
    RoomClosed = 32764,
    NoMatchFound = 32760,
    RoomNotFound = 32758,
    TokenExpired = 32753,
    BadFilter = 32740,
    BadRequest = 32741,
    AlreadyInRoom = 32742,
    NotInRoom = 32743,
    AppIdRefused = 32744,
    ServerFull = 32745,
    ProtocolMismatch = 32746,
    Kicked = 32747,
    UserAlreadyInRoom = 32748,
    DirectoryUnavailable = 32749,
}
