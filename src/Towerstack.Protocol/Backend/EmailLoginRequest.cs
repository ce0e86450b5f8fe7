/*
 * Signs in with email and password, both required in the JSON.
 */
namespace Towerstack.Protocol.Backend;

public sealed record EmailLoginRequest(string Email, string Password);
