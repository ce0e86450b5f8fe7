namespace Towerstack.Game.Core;

/// <summary>A lobby rooms are listed in; a SQL-filter lobby lets random joins filter on listed properties.</summary>
public sealed record RoomLobby(string name, bool sqlFilter)
{
    public static readonly RoomLobby Default = new("", false);
}
