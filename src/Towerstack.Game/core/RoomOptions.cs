namespace Towerstack.Game.Core;

/// <summary>How a room is created. Time-to-live values are milliseconds; -1 keeps for as long as the server allows.</summary>
public sealed class RoomOptions
{
    /// <summary>0 means the server's maximum.</summary>
    public int MaxPlayers { get; set; }
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public int PlayerTtl { get; set; }
    public int EmptyRoomTtl { get; set; }
    public PropertyTable? CustomRoomProperties { get; set; }
    public string[]? CustomRoomPropertiesForLobby { get; set; }

    /// <summary>When set (the default), a leaver's objects and cached calls are removed from the room.</summary>
    public bool CleanupCacheOnLeave { get; set; } = true;
}
