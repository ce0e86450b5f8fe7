namespace Towerstack.Game.Online;

/// <summary>
/// The searching screen as the launcher drives it: its countdown starts the match with whoever has joined (it calls
/// <see cref="Launcher.LoadLevel"/> when it runs out), and the launcher restarts it whenever the player count changes.
/// </summary>
public interface ISearchingScreen
{
    /// <summary>Starts the countdown again at its full length.</summary>
    void RestartCountdown();

    /// <summary>Writes the "waiting for players" read-out.</summary>
    void SetInfo(string text);

    /// <summary>Closes the screen: the level is on its way.</summary>
    void Close();
}
