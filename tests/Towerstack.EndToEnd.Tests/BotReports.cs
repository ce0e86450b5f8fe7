/*
 * Checks and prints tower entries from the JSON match reports of clients, with one method
 * asserting on a single tower and the other flattening whole client results into text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>What a bot's seat looks like in a match report.</summary>
internal static partial class BotReports
{
    /// <summary>
    /// Anchored at both ends, so the name has to fit as a whole; group 1 holds only the digits, and
    /// "Lover42 (left)" still yields 42.
    /// </summary>
    [GeneratedRegex(@"^Lover(\d+)( \(left\))?$")]
    private static partial Regex BotName();

    public static void AssertLooksLikeABot(JsonElement tower, string seen)
    {
        string owner = tower.GetProperty("owner").GetString() ?? "";
        var name = BotName().Match(owner);
        Assert.True(name.Success, $"seat {tower.GetProperty("seat").GetInt32()} is held by '{owner}'\n" + seen);
        // The pattern takes any run of digits, so the range is enforced here: Lover0 and
        // Lover10000 match it but fail.
        Assert.InRange(int.Parse(name.Groups[1].Value, CultureInfo.InvariantCulture), 1, 9999);
        Assert.Contains(tower.GetProperty("skin").GetString(), new[] { "Block 1", "Block 2", "Block 3", "Block 4", "Block 5" });
        Assert.False(tower.GetProperty("local").GetBoolean());
    }

    /// <summary>
    /// One line per client, its towers joined by " | ".
    /// </summary>
    public static string Describe(params MatchClientResult[] clients) => string.Join("\n", clients.Select(c =>
        $"client {c.Index}: '{c.Root.GetProperty("endPanelHead").GetString()}' bots {c.Root.GetProperty("bots").GetInt32()} | " +
        string.Join(" | ", c.Towers.Select(t =>
            $"seat {t.GetProperty("seat").GetInt32()} {t.GetProperty("owner").GetString()} ({t.GetProperty("skin").GetString()}) " +
            $"{t.GetProperty("rules").GetString()} blocks {t.GetProperty("blocks").GetInt32()} lost {t.GetProperty("lostBlocks").GetInt32()} " +
            $"hearts {t.GetProperty("hearts").GetInt32()} frozen {t.GetProperty("frozen").GetBoolean()} place {t.GetProperty("place").GetInt32()}"))));
}
