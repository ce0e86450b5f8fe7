namespace Towerstack.Game.Tower;

/// <summary>Where a block is in its life; a block is in exactly one of these at a time.</summary>
public enum BlockState
{
    /// <summary>Made and attached to its tower, shown only as the next-block picture.</summary>
    Waiting,

    /// <summary>Its tower's falling block, steered and driven down.</summary>
    Falling,

    /// <summary>Landed where it is simulated; it gets its real mass when the settling time is over.</summary>
    Settling,

    /// <summary>An ordinary body of its tower.</summary>
    Standing,

    /// <summary>Fell past the tower's depth line and left the tower.</summary>
    Lost,

    /// <summary>Frozen in place by the end of its tower or by a card.</summary>
    Frozen,
}
