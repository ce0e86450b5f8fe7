using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Slowly coats the tower's top block in honey; once coated it sticks to whatever it touches. The progress lives
/// on the hero's card template, so two honey rays of one hero on one client share it.
/// </summary>
public sealed class HoneyBlockAbility : AbstractAbility
{
    public static readonly Color HoneyTint = new(1, 235 / 255f, 4 / 255f, 1);

    public float speedToEnd = 0.05f;

    /// <summary>The coated picture of each block shape, by the block's shape number.</summary>
    public GameObject?[] honeyBlocks = Array.Empty<GameObject?>();

    public float timeProcessing;

    public override bool OnDrop(PlayerTower playerTower) =>
        SendBlockAbility(AbilityTargets.TopBlock(playerTower));

    public override void UseAbility(PlayerTower playerTower, NetworkView block)
    {
        var line = ReportLine();
        var target = block.GetComponent<Block>();
        if (target is null) return;
        timeProcessing = 0;
        StartRay(block, playerTower, () =>
        {
            if (timeProcessing <= 1) return true;
            Coat(target);
            if (line is not null) line.effect = "honey";
            return false;
        }, () => timeProcessing += speedToEnd * timeUpdateRayAbility);
    }

    private void Coat(Block block)
    {
        if (!block) return;
        if (block.rb is { } rb && rb && block.GetComponent<HoneyBlock>() is null)
            block.gameObject.AddComponent<HoneyBlock>().honeyBlocks = honeyBlocks;
        int shape = block.blockType;
        var coated = shape >= 0 && shape < honeyBlocks.Length ? honeyBlocks[shape] : null;
        if (coated is not null)
        {
            var old = block.spriteRenderer;
            var copy = Instantiate(coated, block.transform);
            if (old is not null && old)
            {
                // The coat takes the old picture's place, so a turned or squeezed block keeps its look.
                copy.transform.localPosition = old.transform.localPosition;
                copy.transform.localRotation = old.transform.localRotation;
                copy.transform.localScale = old.transform.localScale;
                Destroy(old.gameObject);
            }
            block.spriteRenderer = copy.GetComponent<SpriteRenderer>() ?? copy.GetComponentInChildren<SpriteRenderer>();
        }
        else if (block.spriteRenderer is { } sprite && sprite)
        {
            sprite.color = HoneyTint;
        }
    }
}
