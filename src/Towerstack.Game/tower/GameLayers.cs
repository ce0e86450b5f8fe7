namespace Towerstack.Game.Tower;

/// <summary>The physics layers the game relies on; the numbers are fixed because stored objects and rules use them.</summary>
public static class GameLayers
{
    /// <summary>Tower selection areas for dropped ability cards.</summary>
    public const int Default = 0;

    /// <summary>Landed blocks: the height measurement hits them.</summary>
    public const int LandedBlock = 6;

    /// <summary>The falling block: never taken for the top of a tower.</summary>
    public const int FallingBlock = 7;

    /// <summary>The map's background pictures, drawn by the background camera only.</summary>
    public const int Background = 8;

    /// <summary>The floor under every tower slot.</summary>
    public const int Ground = 9;

    /// <summary>Trigger zones (depth line, finish line, save line).</summary>
    public const int Zones = 10;

    /// <summary>
    /// Summoned objects on their way down (a sword): they pass falling blocks and the rules' lines, and touch only
    /// what stands. Layer 11 is the upper lines' own.
    /// </summary>
    public const int Summoned = 12;

    /// <summary>What the tower height measurement hits: landed blocks and the ground, never the falling block.</summary>
    public const int TowerTopMask = (1 << LandedBlock) | (1 << Ground);

    public const string FloorTag = "floor";
}
