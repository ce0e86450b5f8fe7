/*
 * Sends data to store as string pairs; null dictionaries are refused.
 */
namespace Towerstack.Protocol.Backend;

public sealed record UpdateDataRequest(Dictionary<string, string> Data);
