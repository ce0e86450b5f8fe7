using System.Globalization;

namespace Towerstack.Game.Online;

/// <summary>Lives under a ceiling: a tower that reaches its end-game line stops; places go by block count.</summary>
public sealed class ConsolidationLauncherMode : AbstractLauncherMode
{
    public override string sceneName => "Consolidation" + maxPlayers.ToString(CultureInfo.InvariantCulture) + "X";

    public override void LoadScene() => LoadRoomScene(sceneName);
}
