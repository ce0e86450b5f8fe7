using System.Globalization;
using Towerstack.Engine;

namespace Towerstack.Game.Account;

/// <summary>The start-up cloud function's answer: the lowest app version that may still play.</summary>
public sealed class UserAccount
{
    public string? reqMinVer;

    public string ToJson() => AccountJson.Write(this, AccountJsonContext.Default.UserAccount);

    /// <summary>The record the text holds, or null when it holds none.</summary>
    public static UserAccount? FromJson(string? json) => AccountJson.Read(json, AccountJsonContext.Default.UserAccount);

    /// <summary>
    /// The version's digits read as one number once the dots are gone (1.0.12 gives 1012). Versions whose parts have
    /// different widths do not order this way (1.2.10 gives 1210, above 1.3.0's 130), so the minimum-version check
    /// uses <see cref="TryCompareVersions"/>; this is for callers that want the digit form itself. Zero when the text
    /// holds no digits or more than an int can carry.
    /// </summary>
    public static int VersionToInt(string? version)
    {
        string digits = (version ?? "").Replace(".", "", StringComparison.Ordinal);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : 0;
    }

    /// <summary>
    /// Whether <paramref name="appVersion"/> is below <see cref="reqMinVer"/>. A version that is not dotted numbers
    /// cannot be ordered, so the check is skipped with a log line rather than locking players out of the game.
    /// </summary>
    public bool IsBelowMinimum(string appVersion)
    {
        if (TryCompareVersions(appVersion, reqMinVer, out int order)) return order < 0;
        Log.Warning($"version check skipped: cannot compare app version '{appVersion}' with required '{reqMinVer}'");
        return false;
    }

    /// <summary>
    /// Orders two dotted versions part by part as numbers, so 1.3.0 is above 1.2.10 and 1.10.0 above 1.9.0; missing
    /// trailing parts count as 0. False when either text is not one or more dot-separated decimal numbers.
    /// </summary>
    public static bool TryCompareVersions(string? left, string? right, out int order)
    {
        order = 0;
        if (!TryParseVersion(left, out var leftParts) || !TryParseVersion(right, out var rightParts)) return false;
        for (int i = 0; i < Math.Max(leftParts.Length, rightParts.Length); i++)
        {
            int a = i < leftParts.Length ? leftParts[i] : 0;
            int b = i < rightParts.Length ? rightParts[i] : 0;
            if (a != b)
            {
                order = a < b ? -1 : 1;
                return true;
            }
        }
        return true;
    }

    private static bool TryParseVersion(string? version, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrEmpty(version)) return false;
        var texts = version.Split('.');
        var numbers = new int[texts.Length];
        for (int i = 0; i < texts.Length; i++)
            // NumberStyles.None: digits only, no signs, spaces or separators that would let "1.-2" or "1. 2" through.
            if (!int.TryParse(texts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        parts = numbers;
        return true;
    }
}
