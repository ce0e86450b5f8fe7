namespace Towerstack.Game.Rules;

/// <summary>
/// What the backend holds of the player's rating and block record while a statistics update failed. The local values
/// stay as the player saw them, but the next match must be sent against what the backend really has: it refuses a
/// rating that moved further than one match allows, and it keeps only records from matches it recorded.
/// Cleared by the next update the backend accepts.
/// </summary>
public static class StatisticsSync
{
    /// <summary>The rating the backend holds, while a rating it never received is shown locally.</summary>
    public static int? backendRating;

    /// <summary>The block record the backend holds, while a record it never received is shown locally.</summary>
    public static int? backendRecord;

    public static bool IsPending => backendRating is not null || backendRecord is not null;

    /// <summary>Remembers the values from before a failed update, unless an earlier failure already did.</summary>
    public static void MarkUnsent(int ratingBefore, bool ratingSent, int recordBefore)
    {
        if (ratingSent) backendRating ??= ratingBefore;
        backendRecord ??= recordBefore;
    }

    /// <summary>
    /// An update went through: a rating it carried is now the backend's, and the backend raised its record to the
    /// match's blocks, which may still fall short of the record shown.
    /// </summary>
    public static void Confirm(bool ratingSent, int blocks, int localRecord)
    {
        if (ratingSent) backendRating = null;
        if (backendRecord is { } held)
        {
            int raised = Math.Max(held, blocks);
            backendRecord = raised >= localRecord ? null : raised;
        }
    }

    public static void Clear()
    {
        backendRating = null;
        backendRecord = null;
    }
}
