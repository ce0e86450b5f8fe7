namespace Towerstack.Game.Core;

public enum ClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected and ready for room operations, in no room.</summary>
    ConnectedToMaster,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}
