namespace Towerstack.Game.Online;

/// <summary>
/// The lobby's mode selection as the launcher and the group room see it. The lobby registers itself in
/// <see cref="Launcher.modeSelection"/> when it is created; without one (a headless client) the launcher keeps the
/// stored mode itself.
/// </summary>
public interface IModeSelection
{
    /// <summary>The mode placed in the lobby now (an instance of a stored mode), or null.</summary>
    AbstractLauncherMode? mode { get; }

    /// <summary>Selects mode <paramref name="modeIndex"/> of the mode list, which in turn sets it in the launcher.</summary>
    void CloseModeCanvas(int modeIndex);

    /// <summary>Opens the searching screen: matchmaking has started.</summary>
    void OpenSearching();

    /// <summary>The open searching screen, or null.</summary>
    ISearchingScreen? searchingScreen { get; }
}
