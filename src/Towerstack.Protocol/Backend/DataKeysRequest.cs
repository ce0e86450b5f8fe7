/*
 * Names the data keys to read; the list may be omitted.
 */
namespace Towerstack.Protocol.Backend;

public sealed record DataKeysRequest(List<string>? Keys = null);
