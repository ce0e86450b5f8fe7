namespace Towerstack.Game.Core;

/// <summary>A rewarded video the network has started for the player; the presenter plays it and reports how it ended.</summary>
public sealed record AdvertShowing(string ViewId, string PlacementName, double DurationSeconds, double SkippableAfterSeconds, int ClipSeed);
