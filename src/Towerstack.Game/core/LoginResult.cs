/*
 * Handed to the success handler by the four IBackend login calls.
 */
namespace Towerstack.Game.Core;

public sealed record LoginResult(string PlayerId, bool NewlyCreated);
