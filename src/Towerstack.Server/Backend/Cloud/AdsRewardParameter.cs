namespace Towerstack.Server.Backend.Cloud;

/// <summary>The parameter of "event1AdsReward": the advert receipt that proves the video played to its end.</summary>
public sealed record AdsRewardParameter(string Receipt);
