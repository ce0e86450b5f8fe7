/*
 * Asks for an advert for one placement, chosen by name.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AdShowRequest(string PlacementName);
