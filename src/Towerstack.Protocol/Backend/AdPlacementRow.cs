/*
 * Pairs one advert placement with its reward; AdsInitResponse lists these.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AdPlacementRow(string PlacementName, string RewardName, int RewardAmount);
