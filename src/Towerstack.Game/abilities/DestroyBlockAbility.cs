using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Shrinks the tower's top block to nothing; its owner then removes it from the room.</summary>
public sealed class DestroyBlockAbility : AbstractAbility
{
    /// <summary>Below this world width the block counts as gone.</summary>
    public const float VanishScale = 0.05f;

    /// <summary>
    /// Refused on a tower with only its falling and next block, and while this card's own ability component is
    /// switched on: the card data keeps it off, so only a card made that way plays.
    /// </summary>
    public override bool OnDrop(PlayerTower playerTower)
    {
        if (enabled) return false;
        return SendBlockAbility(AbilityTargets.TopBlock(playerTower));
    }

    public override void UseAbility(PlayerTower playerTower, NetworkView block)
    {
        var line = ReportLine();
        StartRay(block, playerTower, () =>
        {
            if (MathF.Abs(block.transform.lossyScale.X) > VanishScale) return true;
            if (line is not null) line.effect = block.IsMine ? "destroyed" : "shrunk";
            // Only the owner may remove a room object; elsewhere the block stays tiny until that reaches it.
            if (block.IsMine) match.rooms?.Destroy(block.gameObject);
            return false;
        }, () => block.transform.localScale *= 0.8f);
    }
}
