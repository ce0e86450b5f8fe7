namespace Towerstack.Game.Tower;

/// <summary>The moves a block's life allows between its states.</summary>
public static class BlockStates
{
    /// <summary>
    /// Forward only: waiting, falling, settling, standing, in that order (a shown copy may skip steps it never sees),
    /// and from any of these to lost or frozen. Lost and frozen are final.
    /// </summary>
    public static bool MayMove(BlockState from, BlockState to) => from switch
    {
        BlockState.Lost or BlockState.Frozen => false,
        _ => to is BlockState.Lost or BlockState.Frozen || Rank(to) > Rank(from),
    };

    private static int Rank(BlockState state) => state switch
    {
        BlockState.Waiting => 0,
        BlockState.Falling => 1,
        BlockState.Settling => 2,
        BlockState.Standing => 3,
        _ => 4,
    };
}
