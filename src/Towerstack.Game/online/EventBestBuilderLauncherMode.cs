using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Online;

/// <summary>The event's best-builder stage: a three-seat best-builder match followed by the event's manager.</summary>
public sealed class EventBestBuilderLauncherMode : AbstractLauncherMode
{
    public const string SceneName = "BestBuilder3X";

    public GameObject? eventManagerPrefab;

    public override string sceneName => SceneName;

    public override void LoadScene()
    {
        if (eventManagerPrefab is not null) Instantiate(eventManagerPrefab);
        LoadRoomScene(SceneName);
    }

    public override void SetModeUI() => EventModeCard.Layout(GetComponent<RectTransform>());
}
