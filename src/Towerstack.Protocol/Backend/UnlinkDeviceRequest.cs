/*
 * Unlinks one device, named by the same id that device login uses.
 */
namespace Towerstack.Protocol.Backend;

public sealed record UnlinkDeviceRequest(string AndroidDeviceId);
