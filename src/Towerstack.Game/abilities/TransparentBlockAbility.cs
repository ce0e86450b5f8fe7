/*
 * OnDrop only sends the card at the tower's falling block; UseAbility fades it through two
 * callbacks sharing one renderer, then adds a TransparentBlock to take over.
 */
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Fades the falling block out, then leaves it pulsing faintly for as long as it exists.</summary>
public sealed class TransparentBlockAbility : AbstractAbility
{
    public override bool OnDrop(PlayerTower playerTower) =>
        SendBlockAbility(AbilityTargets.FallingBlockFor(playerTower));

    public override void UseAbility(PlayerTower playerTower, NetworkView block)
    {
        var line = ReportLine();
        var renderer = block.GetComponent<Block>()?.spriteRenderer;
        if (renderer is null) return;
        // Read before the fade, because the pulse's peak is half of it.
        float alphaBefore = renderer.color.a;
        StartRay(block, playerTower, () =>
        {
            if (!renderer) return false;
            // Each cut keeps 70%, so an alpha of 1 needs 13 cuts to pass this test.
            if (renderer.color.a > 0.01f) return true;
            var pulse = block.gameObject.AddComponent<TransparentBlock>();
            pulse.maxAlpha = 0.5f * alphaBefore;
            pulse.reapeatTime = 2;
            pulse.speedTr = 0.5f;
            if (line is not null) line.effect = "transparent";
            return false;
        }, () => renderer.color = renderer.color.WithAlpha(renderer.color.a * 0.7f));
    }
}
