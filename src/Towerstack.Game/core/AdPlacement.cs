namespace Towerstack.Game.Core;

/// <summary>
/// A rewarded placement as the advertising service reports it once a video played to the end. The receipt is the
/// network's proof of that play; the backend pays an advert reward only against it, once.
/// </summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount, string Receipt);
