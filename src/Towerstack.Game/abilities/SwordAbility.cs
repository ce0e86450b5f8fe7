using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Drops a sword point down onto a tower from high above it; it pins the blocks its blade goes through.</summary>
public sealed class SwordAbility : AbstractAbility
{
    public const string PathPrefix = "Abilities/Richard/";

    /// <summary>The stored sword; only its name is used, under "Abilities/Richard/".</summary>
    public GameObject? sword;

    /// <summary>How far above the tower's measured top the sword appears.</summary>
    public float startPosition = 30f;

    public override bool OnDrop(PlayerTower playerTower)
    {
        if (sword is null) return false;
        float height = playerTower.tower?.towerHeight ?? 0;
        var at = new Vector2(DropX(playerTower), height + startPosition);
        // Stored point up: half a turn points it down at the tower.
        if (SummonedObjects.Create(PathPrefix + SwordName(sword), at, 180f, playerTower) is null) return false;
        Spend();
        return true;
    }

    private static string SwordName(GameObject template) =>
        template.name.EndsWith(SceneObject.CloneSuffix, StringComparison.Ordinal) ? template.name[..^SceneObject.CloneSuffix.Length] : template.name;
}
