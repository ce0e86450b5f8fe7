using System.Numerics;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Drops an extra block onto a tower from high above it. The block is the tower's like any other once it is
/// created: it falls, counts, can be lost past the depth line and freezes with the tower.
/// </summary>
public sealed class CreateBlockAbility : AbstractAbility
{
    /// <summary>How far above the tower's measured top the block appears.</summary>
    public float startPosition = 25f;

    /// <summary>The stored block's name under "Abilities/".</summary>
    public string abilityPath = "";

    /// <summary>The created block's turn, in degrees.</summary>
    public float angle;

    public const string PathPrefix = "Abilities/";

    public override bool OnDrop(PlayerTower playerTower)
    {
        if (string.IsNullOrEmpty(abilityPath)) return false;
        float height = playerTower.tower?.towerHeight ?? 0;
        var at = new Vector2(DropX(playerTower), height + startPosition);
        if (SummonedObjects.Create(PathPrefix + abilityPath, at, angle, playerTower) is null) return false;
        Spend();
        return true;
    }
}
