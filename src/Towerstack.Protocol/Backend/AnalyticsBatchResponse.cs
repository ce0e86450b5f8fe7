/*
 * Returns how many events were accepted, without saying which ones.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AnalyticsBatchResponse(int Accepted);
