namespace Towerstack.Game.Account;

/// <summary>The event-mode record as the backend keeps it; a new record is the start of a fresh event period.</summary>
public sealed class EventModeData
{
    /// <summary>How long a period lasts: a record this many seconds old is still current, one second more is not.</summary>
    public const long MAX_AGE_SECONDS = 2591999;

    public int attempts = 2;
    public int progress;
    public bool isAlreadyWatchAds;

    /// <summary>Unix time in seconds at which the current period began.</summary>
    public long startTime;

    /// <summary>Whether the period this record belongs to is over at the given Unix time.</summary>
    public bool IsExpired(long nowUnixSeconds) =>
        // Written as a comparison of times rather than an age so that a damaged, far-off startTime cannot overflow.
        startTime < nowUnixSeconds - MAX_AGE_SECONDS;

    public string ToJson() => AccountJson.Write(this, AccountJsonContext.Default.EventModeData);

    /// <summary>The record the text holds, or null when it holds none; members it lacks keep a new record's values.</summary>
    public static EventModeData? FromJson(string? json) => AccountJson.Read(json, AccountJsonContext.Default.EventModeData);

    /// <summary>
    /// The record the backend sent, or a new one when it sent none, sent one that cannot be read, or sent one of a
    /// period that is over.
    /// </summary>
    public static EventModeData ReadCurrent(string? json, long nowUnixSeconds) =>
        FromJson(json) is { } record && !record.IsExpired(nowUnixSeconds) ? record : new EventModeData();
}
