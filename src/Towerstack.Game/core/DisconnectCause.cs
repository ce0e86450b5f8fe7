namespace Towerstack.Game.Core;

/// <summary>Why the room service connection ended; every loss reports one.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The game asked to disconnect.</summary>
    DisconnectByClientLogic,
    /// <summary>The server could not be reached.</summary>
    ExceptionOnConnect,
    /// <summary>No answer from the server for too long.</summary>
    ClientTimeout,
    /// <summary>The server closed the connection (it stopped, or closed this peer for bad input).</summary>
    DisconnectByServerLogic,
    CustomAuthenticationFailed,
    AuthenticationTicketExpired,
    InvalidAuthentication,
    InvalidAppId,
    MaxCcuReached,
    InvalidVersion,
}
