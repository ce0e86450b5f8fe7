namespace Towerstack.Protocol.Rooms;

/// <summary>Who receives a remote call. "All" runs on the sender at once, so the server sends it to the others.</summary>
public enum CallTarget : byte
{
    All = 0,
    Others = 1,
    MasterClient = 2,
    /// <summary>Everyone, the sender included, in the order the server saw the calls.</summary>
    AllViaServer = 3,
}
