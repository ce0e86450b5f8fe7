namespace Towerstack.Game.Core;

/// <summary>Why the chat connection ended; every loss reports one.</summary>
public enum ChatDisconnectCause
{
    None,
    /// <summary>The game asked to disconnect.</summary>
    DisconnectByClientLogic,
    /// <summary>The server (or the backend that issues chat tokens) could not be reached.</summary>
    ServerUnreachable,
    /// <summary>No answer from the server for too long.</summary>
    ClientTimeout,
    /// <summary>The server closed the connection: it stopped, or closed this peer for bad input.</summary>
    DisconnectByServerLogic,
    /// <summary>The token was refused, or the backend issues none for this user id: retrying cannot help.</summary>
    InvalidAuthentication,
    /// <summary>The token ran out; a new connection fetches a new one.</summary>
    AuthenticationTicketExpired,
    InvalidAppId,
    InvalidVersion,
    MaxCcuReached,
    /// <summary>The same user connected again from somewhere else.</summary>
    ConnectedElsewhere,
}
