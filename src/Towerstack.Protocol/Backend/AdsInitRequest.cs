/*
 * Starts the advert exchange with an app key; AdsInitResponse lists the placements.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AdsInitRequest(string AppKey);
