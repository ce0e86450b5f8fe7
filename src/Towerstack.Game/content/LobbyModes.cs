using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Online;

namespace Towerstack.Game.Content;

/// <summary>
/// The modes the lobby offers, in the launcher's list order, and how each presents itself. A mode's place in the
/// list is the number sent to the room, so the lobby offers a leading run of the list and never skips an entry.
/// </summary>
public static class LobbyModes
{
    private static readonly Color RaceColor = Color.FromHex("#3C7DD9");

    /// <summary>The stored modes whose matches this build can play, each numbered by its place.</summary>
    public static AbstractLauncherMode[] Stored()
    {
        var modes = new List<AbstractLauncherMode>();
        for (int i = 0; i < LauncherModes.Count; i++)
        {
            var mode = LauncherModes.Stored(i);
            if (mode is null || !Playable(mode)) break;
            modes.Add(mode);
        }
        return modes.ToArray();
    }

    private static bool Playable(AbstractLauncherMode mode) => SceneManager.Exists(mode.sceneName);

    /// <summary>Event modes are in the list, for the event panel to choose, but have no card of their own.</summary>
    public static bool IsEvent(AbstractLauncherMode mode) => mode is EventRaceLauncherMode or EventBestBuilderLauncherMode;

    /// <summary>How a stored or placed mode presents itself on its card.</summary>
    public static ModeLook LookOf(AbstractLauncherMode mode) => mode switch
    {
        OfflineLauncherMode => new ModeLook("Practice", "Build on your own. No rivals, no rating at stake.", Color.FromHex("#43A047")),
        BestBuilderLauncherMode => new ModeLook("Best builder", "Three lives each. Most blocks when all towers stop wins.", Color.FromHex("#8A5CD6")),
        ConsolidationLauncherMode => new ModeLook("Consolidation", "Climb past the save line for new cards. Three lives.", Color.FromHex("#D9733C")),
        RaceLauncherMode when mode.maxPlayers == 2 => new ModeLook("Duel", "A race for two: first block over the finish line wins.", Color.FromHex("#D94F70")),
        RaceLauncherMode => new ModeLook("Race", "First tower to reach the finish line wins.", RaceColor),
        EventRaceLauncherMode => new ModeLook("Event race", "The event's race: win to move along its track.", Color.FromHex("#E0A526")),
        EventBestBuilderLauncherMode => new ModeLook("Event builder", "The event's best builder: first place moves you on.", Color.FromHex("#E0A526")),
        _ => new ModeLook(mode.name, "", RaceColor),
    };
}
