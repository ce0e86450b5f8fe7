using Towerstack.Engine.Animation;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// The shields standing on one tower. The tower takes cards again only when the last of them is gone, so a second
/// shield cast while the first stands keeps the tower covered until it ends too.
/// </summary>
public sealed class TowerShields : Component
{
    private readonly List<RichardShield> _shields = new();

    public int Count => _shields.Count;

    public static TowerShields Of(PlayerTower tower) =>
        tower.GetComponent<TowerShields>() ?? tower.gameObject.AddComponent<TowerShields>();

    public void Add(RichardShield shield)
    {
        if (!_shields.Contains(shield)) _shields.Add(shield);
        if (GetComponent<PlayerTower>() is { } tower) tower.allowUseAbilities = false;
    }

    public void Remove(RichardShield shield)
    {
        if (!_shields.Remove(shield) || _shields.Count > 0) return;
        if (GetComponent<PlayerTower>() is { } tower) tower.allowUseAbilities = true;
    }

    /// <summary>Whether a shield other than <paramref name="leaving"/> still holds <paramref name="animator"/> in its guard, on any tower.</summary>
    public static bool Guards(Animator animator, RichardShield leaving)
    {
        foreach (var tower in MatchContext.current.controller?.playerTowers ?? Array.Empty<PlayerTower>())
        {
            if (tower is null || !tower || tower.GetComponent<TowerShields>() is not { } shields) continue;
            foreach (var shield in shields._shields)
                if (shield != leaving && shield.sendersAnimator == animator) return true;
        }
        return false;
    }
}
