namespace Towerstack.Game.Tower;

/// <summary>Scenes the match leaves to.</summary>
public static class StartScenes
{
    /// <summary>Where the app starts and where "try again" goes: start-up loading signs in afresh.</summary>
    public const string StartUp = "Loading";

    public const string Lobby = "Lobby";
}
