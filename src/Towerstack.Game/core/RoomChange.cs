namespace Towerstack.Game.Core;

/// <summary>A change to the current room's properties or options; unset fields stay as they are.</summary>
public sealed class RoomChange
{
    public PropertyTable? Properties { get; set; }
    public int? MaxPlayers { get; set; }
    public bool? IsOpen { get; set; }
    public bool? IsVisible { get; set; }
    public int? PlayerTtl { get; set; }
    public int? EmptyRoomTtl { get; set; }
    public string[]? PropertiesListedInLobby { get; set; }
}
