namespace Towerstack.Protocol.Chat;

/// <summary>The first byte of every chat message; the second byte is the version of that kind.</summary>
public enum ChatMessageKind : byte
{
    // client -> server
    SendPrivate = 1,
    AddFriends = 2,
    RemoveFriends = 3,
    SetStatus = 4,

    // server -> client
    Welcome = 40,
    PrivateMessage = 41,
    StatusUpdate = 42,
    NotDelivered = 43,
}
