using System.Globalization;

namespace Towerstack.Game.Account;

/// <summary>
/// The UTC day the daily quests were last reset on, as kept under "DayToUpdateQuest": the whole date as yyyyMMdd.
/// A day of the month alone would call a start a whole month later the same day and keep a month-old list; and a
/// value stored in that old form (1 to 31) never equals a whole date, so it reads as a day gone by.
/// </summary>
public static class QuestDay
{
    public const string DayToUpdateQuestKey = "DayToUpdateQuest";

    public static int Of(DateTimeOffset moment)
    {
        var day = moment.UtcDateTime;
        return int.Parse(day.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    public static bool IsToday(int stored, DateTimeOffset now) => stored == Of(now);
}
