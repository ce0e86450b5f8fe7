namespace Towerstack.Server.Backend.Cloud;

/// <summary>The event record, in the JSON form the game reads ("attempts", "progress", "isAlreadyWatchAds", "startTime").</summary>
public sealed record EventModeState(int Attempts, int Progress, bool IsAlreadyWatchAds, long StartTime);
