/*
 * Registers an account from three strings, all required and non-null.
 */
namespace Towerstack.Protocol.Backend;

public sealed record RegisterRequest(string Username, string Email, string Password);
