using System.Globalization;

namespace Towerstack.Game.Account;

/// <summary>The start-up bar: the sign-in's share, then the next scene's load spread over the rest.</summary>
public static class StartupProgress
{
    /// <summary>A load's progress stops at 0.9 until the scene switches, so this divisor leaves the bar near 0.93.</summary>
    public const float LoadDivisor = 1.3333f;

    public static float Bar(float readyRate, float loadProgress) => readyRate + loadProgress / LoadDivisor;

    /// <summary>The bar as a whole percentage, cut towards zero: 0.925 shows "92%".</summary>
    public static string Percent(float bar) => ((int)(bar * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
