using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// The launcher with its screens: the searching screen's read-out and countdown restarts, the analytics of a
/// search, and the loading screen that stays up across the level's load.
/// </summary>
public class UILauncher : Launcher
{
    public const string StartSearchingEvent = "start_searching_match";
    public const string EndSearchingEvent = "end_searching_match";
    public const string WaitingText = "waiting for players {0}/{1}";

    /// <summary>The level-loading screen, kept across the load.</summary>
    public GameObject? loadBackgroundPrefab;

    private GameObject? _loadBackground;

    protected override void OnSearching()
    {
        GameServices.analytics?.LogEvent(StartSearchingEvent);
        modeSelection?.OpenSearching();
        TryUpdateInfo();
    }

    /// <summary>Tells the searching screen how many have joined, and starts its countdown again.</summary>
    public void TryUpdateInfo()
    {
        if (modeSelection?.searchingScreen is not { } screen || mode is null) return;
        screen.RestartCountdown();
        int players = room.CurrentRoom?.PlayerCount ?? 1;
        screen.SetInfo(string.Format(CultureInfo.InvariantCulture, WaitingText, players, mode.maxPlayers));
    }

    protected override void TryLoadLevel()
    {
        TryUpdateInfo();
        base.TryLoadLevel();
    }

    public override void LoadLevel()
    {
        GameServices.analytics?.LogEvent(EndSearchingEvent);
        modeSelection?.searchingScreen?.Close();
        if (loadBackgroundPrefab is not null && (_loadBackground is null || _loadBackground.IsDestroyed))
        {
            _loadBackground = Instantiate(loadBackgroundPrefab);
            DontDestroyOnLoad(_loadBackground);
        }
        base.LoadLevel();
    }

    public override void OnPlayerLeftRoom(RoomPlayer player) => TryUpdateInfo();

    public override void SetGameMode(AbstractLauncherMode gameMode)
    {
        base.SetGameMode(gameMode);
        // A leader who changes the mode with a group withdraws his ready state.
        if (room.IsMasterClient && room.CurrentRoom is { PlayerCount: > 1 } && readyPlayers.Contains(room.NickName)) Unready();
    }
}
