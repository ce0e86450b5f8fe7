using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;

namespace Towerstack.Game.Online;

/// <summary>The event's race stage: a three-seat race followed by the event's manager.</summary>
public sealed class EventRaceLauncherMode : AbstractLauncherMode
{
    public const string SceneName = "Race3X";

    /// <summary>Follows the event match and reports its result; the event brings it.</summary>
    public GameObject? eventManagerPrefab;

    /// <summary>The progress at which this stage of the event is finished.</summary>
    public int maxCount = 8;

    public override string sceneName => SceneName;

    public override void LoadScene()
    {
        if (eventManagerPrefab is not null) Instantiate(eventManagerPrefab);
        LoadRoomScene(SceneName);
    }

    public override void SetModeUI()
    {
        if (UserDatabase.eventMode.progress >= maxCount)
        {
            // The lobby takes the first mode instead; without a lobby the launcher does.
            if (Launcher.modeSelection is { } lobby && (lobby is not Engine.Scenes.SceneObject shown || shown)) lobby.CloseModeCanvas(0);
            else Launcher.instance?.SetGameMode(0);
            return;
        }
        EventModeCard.Layout(GetComponent<RectTransform>());
    }
}
