/*
 * Signs in by device id; CreateAccount has no default and must be sent.
 */
namespace Towerstack.Protocol.Backend;

public sealed record DeviceLoginRequest(string AndroidDeviceId, bool CreateAccount);
