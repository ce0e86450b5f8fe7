using System.Numerics;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Covers a tower with a shield that turns every card away from it for a while.</summary>
public sealed class RichardShieldAbility : AbstractAbility
{
    public const string ShieldPath = "Abilities/Richard/Shield";

    public override bool OnDrop(PlayerTower playerTower)
    {
        if (SummonedObjects.Create(ShieldPath, Vector2.Zero, 0, playerTower) is null) return false;
        Spend();
        return true;
    }
}
