/*
 * Selects which engine Database opens and how it runs writes.
 */
namespace Towerstack.Server.Backend.Storage;

public enum DatabaseKind
{
    Sqlite,
    PostgreSql,
}
