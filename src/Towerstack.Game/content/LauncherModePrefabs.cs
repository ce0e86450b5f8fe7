/*
 * Registers one builder per launcher mode, keyed by the mode's path. Build then turns the entry at
 * that index into a card: the mode component first, then its player limit and event manager, and
 * last the visuals, which read the mode.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Online;

namespace Towerstack.Game.Content;

/// <summary>The stored mode cards of the lobby's mode list, one per entry of <see cref="LauncherModes"/>.</summary>
public static class LauncherModePrefabs
{
    public static readonly Vector2 CardSize = new(270, 146);

    public static void Register()
    {
        for (int i = 0; i < LauncherModes.Count; i++)
        {
            // Each builder needs its own copy: the loop has a single i, which equals Count once
            // the loop ends.
            int index = i;
            Resources.Register(LauncherModes.Path(index), () => Build(index));
        }
    }

    private static GameObject Build(int index)
    {
        var entry = LauncherModes.All[index];
        var go = new GameObject("Mode " + entry.label);
        go.AddComponent<RectTransform>().sizeDelta = CardSize;
        var mode = (AbstractLauncherMode)go.AddComponent(entry.type);
        mode.maxPlayers = entry.maxPlayers;
        // Comes before the two loads below, which ask for the event manager by path.
        EventPanel.Register();
        if (mode is EventRaceLauncherMode race) race.eventManagerPrefab = Resources.Load(EventPanel.EventManagerPath);
        if (mode is EventBestBuilderLauncherMode builder) builder.eventManagerPrefab = Resources.Load(EventPanel.EventManagerPath);
        ModeCard.Dress(go, LobbyModes.LookOf(mode), mode.maxPlayers, withBlurb: false);
        return go;
    }
}
