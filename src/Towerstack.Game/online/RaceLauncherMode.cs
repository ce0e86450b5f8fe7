using System.Globalization;

namespace Towerstack.Game.Online;

/// <summary>A race: the first tower to put a block into its finish line wins.</summary>
public sealed class RaceLauncherMode : AbstractLauncherMode
{
    public override string sceneName => "Race" + maxPlayers.ToString(CultureInfo.InvariantCulture) + "X";

    public override void LoadScene() => LoadRoomScene(sceneName);
}
