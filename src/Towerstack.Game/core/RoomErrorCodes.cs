namespace Towerstack.Game.Core;

/// <summary>The room service's failure codes the game tests for; the rest it only logs.</summary>
public static class RoomErrorCodes
{
    /// <summary>A room with the requested name exists.</summary>
    public const int RoomNameExists = 32766;
    public const int RoomFull = 32765;
    public const int RoomClosed = 32764;
    public const int NoMatchFound = 32760;
    public const int RoomNotFound = 32758;
    public const int BadFilter = 32740;
    /// <summary>The client is not connected and ready for the operation.</summary>
    public const int NotReady = -1;
}
