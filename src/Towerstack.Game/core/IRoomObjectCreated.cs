namespace Towerstack.Game.Core;

/// <summary>
/// Implemented by components of room-instantiated objects: called on every client right after the object was
/// created there, with its creator and creation data on <see cref="RemoteCallInfo.view"/>.
/// </summary>
public interface IRoomObjectCreated
{
    void OnRoomObjectCreated(RemoteCallInfo info);
}
