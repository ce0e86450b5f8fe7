/*
 * Carries the development identity token as one required, non-null string.
 */
namespace Towerstack.Protocol.Backend;

public sealed record DevIdentityResponse(string Token);
