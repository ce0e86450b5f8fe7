/*
 * Returns an advert's reward with a receipt, which AddCurrencyBody can carry.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AdRewardResponse(string PlacementName, string RewardName, int RewardAmount, string Receipt);
