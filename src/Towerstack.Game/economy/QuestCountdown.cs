using System.Globalization;

namespace Towerstack.Game.Economy;

/// <summary>The time left until the daily quests are replaced: the next UTC midnight.</summary>
public static class QuestCountdown
{
    public static TimeSpan UntilNextUtcMidnight(DateTimeOffset now)
    {
        var utc = now.UtcDateTime;
        return utc.Date.AddDays(1) - utc;
    }

    /// <summary>Hours and minutes, two digits each; the seconds are cut, so the last minute of a day shows 00:00.</summary>
    public static string Text(DateTimeOffset now)
    {
        var left = UntilNextUtcMidnight(now);
        return ((int)left.TotalHours).ToString("D2", CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString("D2", CultureInfo.InvariantCulture);
    }
}
