namespace Towerstack.Server;

/// <summary>Which services one server process runs: a single machine runs all of them.</summary>
public enum ServerRole
{
    /// <summary>The backend, the room server and the chat server in one process.</summary>
    All,

    /// <summary>The room server and the chat server; accounts live on the deployment's backends.</summary>
    Rooms,

    /// <summary>The backend alone, over the deployment's shared database.</summary>
    Backend,
}
