namespace Towerstack.Game.Core;

/// <summary>Receivers of a remote call. "All" runs on the sender at once and later on the others.</summary>
public enum RemoteCallTarget
{
    All,
    Others,
    MasterClient,
    /// <summary>Everyone, the sender included, once the server has relayed it (one order for all).</summary>
    AllViaServer,
}
