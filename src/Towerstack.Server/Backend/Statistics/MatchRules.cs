namespace Towerstack.Server.Backend.Statistics;

/// <summary>
/// The bounds the game's own formulas put on a match result: a race moves the rating by 5, a best-builder match by at
/// most 2, the offline level not at all; a match pays 15 coins plus one per full 5 blocks; no rating below 200.
/// </summary>
public static class MatchRules
{
    public const int RatingFloor = 200;
    public const int DefaultRating = 1000;

    public static int MaxRatingChange(string scene)
    {
        if (scene.StartsWith("BestBuilder", StringComparison.Ordinal)) return 2;
        if (scene.StartsWith("Race", StringComparison.Ordinal)) return 5;
        // The level manager of consolidation levels is scene data; allow the largest change any manager makes.
        if (scene.StartsWith("Consolidation", StringComparison.Ordinal)) return 5;
        return 0;
    }

    public static long MaxCoins(long blocks) => 15 + blocks / 5;
}
