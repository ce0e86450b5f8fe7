/*
 * Reports an advert view as complete, using the id from AdShowResponse.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AdCompleteRequest(string ViewId);
