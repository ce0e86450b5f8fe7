namespace Towerstack.Game.Online;

/// <summary>The player alone against the blocks: the default mode.</summary>
public sealed class OfflineLauncherMode : AbstractLauncherMode
{
    public const string SceneName = "Offline";

    public override string sceneName => SceneName;

    public override void LoadScene() => LoadRoomScene(SceneName);
}
