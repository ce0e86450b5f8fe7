using Towerstack.Engine.Scenes;

namespace Towerstack.Engine;

/// <summary>
/// The running host's random generator. Integer ranges exclude the upper bound, float ranges include both bounds.
/// Seed it for tests and replays, once the host exists: each host draws from its own generator.
/// </summary>
public static class EngineRandom
{
    private static System.Random Generator => Runtime.Current.Random;

    public static void InitState(int seed) => Runtime.Current.Random = new System.Random(seed);

    /// <summary>A whole number in [min, max); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Generator.Next(minInclusive, maxExclusive);

    /// <summary>A number in [min, max], both ends reachable.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble never returns 1; scaling by the next float above 1 lets the top bound come out too.
        double t = Math.Min(1.0, Generator.NextDouble() * (1.0 + 1e-7));
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A number in [0, 1].</summary>
    public static float value => Range(0f, 1f);
}
