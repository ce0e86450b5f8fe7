/*
 * Checks the day, reads its counts through AnalyticsRepository and writes an aligned table with a
 * total to the given writer. The result is 2 for a malformed day and 0 otherwise, even when there
 * were no events.
 */
using System.Globalization;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Analytics;

/// <summary>Prints how often each event arrived on one UTC day, most frequent first.</summary>
public static class AnalyticsReport
{
    public static async Task<int> PrintAsync(Database database, string day, TextWriter output)
    {
        // Same format as AnalyticsService.Day, which writes the stored days.
        if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            output.WriteLine("the day must be written YYYY-MM-DD");
            return 2;
        }
        var counts = await database.ReadAsync(c => AnalyticsRepository.CountsForDayAsync(c, day));
        output.WriteLine($"analytics events on {day} (UTC)");
        if (counts.Count == 0)
        {
            output.WriteLine("no events");
            return 0;
        }
        // At least 5, the length of "total", so the last row lines up.
        int width = Math.Max(5, counts.Max(x => x.Name.Length));
        foreach (var (name, count) in counts)
            output.WriteLine(name.PadRight(width) + "  " + count.ToString(CultureInfo.InvariantCulture).PadLeft(8));
        output.WriteLine("total".PadRight(width) + "  " + counts.Sum(x => x.Count).ToString(CultureInfo.InvariantCulture).PadLeft(8));
        return 0;
    }
}
