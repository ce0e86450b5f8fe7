/*
 * Looks options up by exact name in the raw arguments, so an option that no run asks for passes
 * unnoticed.
 */
using System.Globalization;

namespace Towerstack.Bench;

/// <summary>The options a run takes after its name, such as --blocks 150.</summary>
public static class BenchArgs
{
    public static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // A name that comes last has no value and counts as absent.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static int Int(string[] args, string name, int fallback)
    {
        if (Text(args, name) is not { } text) return fallback;
        // NumberStyles.None admits digits only, so "-5", "1,000" and " 7" all throw.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0) return value;
        throw new ArgumentException($"{name} expects a whole number above 0, not '{text}'");
    }
}
