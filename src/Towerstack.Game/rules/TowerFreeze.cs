using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Rules;

/// <summary>
/// Marks a tower whose end freeze has begun. Every ending tower of a race asks for all towers to freeze; without
/// the mark each tower would be walked once per request and the level manager would hear of it as many times.
/// </summary>
public sealed class TowerFreeze : Component
{
    /// <summary>Set when the walk over the tower's blocks is done.</summary>
    public bool done;

    /// <summary>Marks <paramref name="tower"/>; false when it was marked before.</summary>
    public static bool TryBegin(Tower.Tower tower)
    {
        if (tower.GetComponent<TowerFreeze>() is { } existing && existing) return false;
        tower.gameObject.AddComponent<TowerFreeze>();
        return true;
    }

    public static bool IsFrozen(Tower.Tower? tower) => tower is not null && tower.GetComponent<TowerFreeze>() is { done: true } mark && mark;
}
