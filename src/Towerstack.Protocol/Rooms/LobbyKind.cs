/*
 * Lobby types a LobbyRef can carry; its Validate refuses any number not defined here.
 */
namespace Towerstack.Protocol.Rooms;

public enum LobbyKind : byte
{
    Default = 0,
    SqlFilter = 1,
}
