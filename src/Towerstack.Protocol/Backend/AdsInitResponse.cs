/*
 * Lists advert placements; the list may be empty but not null.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AdsInitResponse(List<AdPlacementRow> Placements);
