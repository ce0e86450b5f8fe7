using System.Globalization;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Online;

/// <summary>
/// The lobby's mode list. Its order is fixed: a mode's index is stored as the player's last mode and sent to the
/// room as "C1", so a mode keeps its place for good and new modes go at the end.
/// </summary>
public static class LauncherModes
{
    public const int Offline = 0, Race2 = 1, Race3 = 2, BestBuilder3 = 3, Consolidation3 = 4, EventRace = 5, EventBestBuilder = 6;

    public sealed record Entry(string label, Type type, int maxPlayers);

    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        new("offline", typeof(OfflineLauncherMode), 1),
        new("race for 2", typeof(RaceLauncherMode), 2),
        new("race for 3", typeof(RaceLauncherMode), 3),
        new("best builder", typeof(BestBuilderLauncherMode), 3),
        new("consolidation", typeof(ConsolidationLauncherMode), 3),
        new("event race", typeof(EventRaceLauncherMode), 3),
        new("event best builder", typeof(EventBestBuilderLauncherMode), 3),
    };

    public static int Count => All.Count;

    public static bool IsValid(int index) => index >= 0 && index < All.Count;

    /// <summary>Resource path of stored mode <paramref name="index"/>.</summary>
    public static string Path(int index) => "LauncherModes/" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored mode at <paramref name="index"/>, numbered; null outside the list.</summary>
    public static AbstractLauncherMode? Stored(int index)
    {
        if (!IsValid(index)) return null;
        var mode = Resources.Load<AbstractLauncherMode>(Path(index));
        if (mode is not null) mode.index = index;
        return mode;
    }
}
