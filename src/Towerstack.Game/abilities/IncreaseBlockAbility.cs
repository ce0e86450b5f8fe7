using System.Numerics;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Lifts the falling block back to where blocks appear and grows it to twice its size and mass.</summary>
public sealed class IncreaseBlockAbility : AbstractAbility
{
    public override bool OnDrop(PlayerTower playerTower) =>
        SendBlockAbility(AbilityTargets.FallingBlockFor(playerTower));

    public override void UseAbility(PlayerTower playerTower, NetworkView block)
    {
        var line = ReportLine();
        var t = block.transform;
        var target = t.localScale * 2;
        var owner = AbilityTargets.OwnerOf(t);
        float height = owner?.tower?.towerHeight ?? 0;
        float appear = match.controller?.createBlockYPosition ?? 0;
        t.position = new Vector2(t.position.X, height + appear);
        StartRay(block, playerTower, () =>
        {
            if (!block) return false;
            if (MathF.Abs(t.lossyScale.X) < 0.98f * MathF.Abs(target.X)) return true;
            DoubleMass(block.GetComponent<Block>());
            if (line is not null) line.effect = "enlarged";
            return false;
        }, () => t.localScale += (target - t.localScale) * 0.2f);
    }

    /// <summary>
    /// A block still driven down carries no mass until it settles, when it takes the mass it keeps aside: that is
    /// the one to double, or the landed block would come back at its old weight.
    /// </summary>
    private static void DoubleMass(Block? block)
    {
        if (block is null) return;
        if (block.falling is { } falling && falling) falling.mass *= 2;
        else if (block.rb is { } rb && rb) rb.mass *= 2;
    }
}
