using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>The end of a match as content: its panel, its menu, the loading screen and the lobby they lead to.</summary>
public static class EndScreens
{
    public static void Register()
    {
        EndPanelPrefab.Register();
        MatchMenuPrefab.Register();
        LobbyScene.Register();
    }

    public static void Attach(Level level, Canvas baseCanvas, PlayerController controller)
    {
        level.endGameControllerPrefab = Resources.Load(EndPanelPrefab.Path);
        MatchMenuPrefab.Attach(baseCanvas, controller, level);
    }
}
