/*
 * Describes one advert impression; Revenue may be null but must be present.
 */
namespace Towerstack.Protocol.Backend;

public sealed record ImpressionRow(string AdNetwork, string AdUnit, string InstanceName, decimal? Revenue);
