/*
 * Returns data as string pairs, so structured values travel as text.
 */
namespace Towerstack.Protocol.Backend;

public sealed record DataResponse(Dictionary<string, string> Data);
