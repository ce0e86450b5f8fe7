/*
 * Holds the two columns SessionRepository.FindAsync selects, matched by alias.
 */
namespace Towerstack.Server.Backend.Storage;

public sealed record SessionRow(string PlayerId, long ExpiresUnix);
