using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Towerstack.Server.Backend.Storage;

public static class StorageErrors
{
    /// <summary>Whether the database refused a row because a unique key already holds it (another writer won the race).</summary>
    public static bool IsUniqueViolation(DbException error) => error switch
    {
        SqliteException s => s.SqliteErrorCode == 19,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };
}
