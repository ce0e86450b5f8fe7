namespace Towerstack.Game.Content;

/// <summary>
/// Fixed view ids of scene objects that send remote calls, equal on every client. The match's network manager shares
/// its id with the group lobby's view, so calls from players already back in the lobby still reach it.
/// </summary>
public static class SceneViewIds
{
    public const int Level = 1;
    public const int NetworkManager = 2;
    public const int LevelManager = 3;

    /// <summary>The lobby's launcher; the group lobby's own view shares the network manager's id.</summary>
    public const int Launcher = 4;
    public const int Group = NetworkManager;

    /// <summary>Tower slot i has id TowerBase + i; its zones follow at ZoneBase + 10 i.</summary>
    public const int TowerBase = 10;
    public const int ZoneBase = 100;
}
