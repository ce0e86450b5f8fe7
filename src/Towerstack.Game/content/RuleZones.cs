using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>The trigger zones and rules each tower slot carries in a mode (depth line, finish line, lives, save line).</summary>
public static class RuleZones
{
    public static void Attach(PlayerTower tower, MatchSceneSpec spec, int index)
    {
    }
}
