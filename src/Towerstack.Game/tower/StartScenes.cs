namespace Towerstack.Game.Tower;

/// <summary>Scenes the match leaves to.</summary>
public static class StartScenes
{
    /// <summary>Where the app starts and where "try again" goes; the offline match until start-up loading exists.</summary>
    public const string StartUp = "Offline";

    public const string Lobby = "Lobby";
}
