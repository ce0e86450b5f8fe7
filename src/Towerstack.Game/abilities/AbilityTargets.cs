using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Which block a card aims at, by position among the tower's children (landed blocks, then the falling block, then
/// the hidden next block), and whether a tower takes cards at all.
/// </summary>
public static class AbilityTargets
{
    /// <summary>A tower takes cards while its rules play on and no shield covers it.</summary>
    public static bool Accepts(PlayerTower tower) =>
        tower && tower.allowUseAbilities && tower.rules is not { isEnd: true };

    /// <summary>The block that landed last: the child at count − 3; none while the tower has fewer than 3 children.</summary>
    public static Block? TopBlock(PlayerTower tower) => ChildFromEnd(tower, 3);

    /// <summary>The block falling now: the child at count − 2.</summary>
    public static Block? FallingBlock(PlayerTower tower) => ChildFromEnd(tower, 2);

    /// <summary>
    /// The falling block as the enlarge-like cards take it: on the player's own tower only while it really falls
    /// (between a landing and the next block's start there is none); on others whatever is second to last.
    /// </summary>
    public static Block? FallingBlockFor(PlayerTower tower)
    {
        var block = FallingBlock(tower);
        if (block is null) return null;
        bool own = MatchContext.current.controller?.myPlayerTower == tower;
        if (own && block.GetComponent<Tower.FallingBlock>() is null) return null;
        return block;
    }

    /// <summary>
    /// The x of the block falling on <paramref name="tower"/> now, whatever stands after it (a created block is
    /// appended behind the hidden next block); the slot's x when nothing falls.
    /// </summary>
    public static float FallingX(PlayerTower tower)
    {
        var t = tower.tower?.transform;
        if (t is not null)
            for (int i = t.childCount - 1; i >= 0; i--)
                if (t.GetChild(i).GetComponent<Block>() is { State: BlockState.Falling } block && block && block.gameObject.activeSelf)
                    return block.transform.position.X;
        return tower.transform.position.X;
    }

    /// <summary>The tower slot a block belongs to: two levels up (block, tower, slot).</summary>
    public static PlayerTower? OwnerOf(Transform block) =>
        block.parent?.parent?.GetComponent<PlayerTower>();

    private static Block? ChildFromEnd(PlayerTower tower, int fromEnd)
    {
        var t = tower.tower?.transform;
        if (t is null || t.childCount < fromEnd) return null;
        return t.GetChild(t.childCount - fromEnd).GetComponent<Block>();
    }
}
