using System.Globalization;

namespace Towerstack.Game.Online;

/// <summary>Lives; when every tower has stopped, places go by block count.</summary>
public sealed class BestBuilderLauncherMode : AbstractLauncherMode
{
    public override string sceneName => "BestBuilder" + maxPlayers.ToString(CultureInfo.InvariantCulture) + "X";

    public override void LoadScene() => LoadRoomScene(sceneName);
}
