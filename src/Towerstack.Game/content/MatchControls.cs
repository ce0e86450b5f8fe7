using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>The local player's on-screen controls and menu button on the match's base canvas.</summary>
public static class MatchControls
{
    public static void Build(Canvas baseCanvas, PlayerController controller)
    {
    }
}
