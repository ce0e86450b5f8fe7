using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// Opens connections and runs units of work in transactions. SQLite allows one writer at a time, so writes queue on a
/// gate in this process instead of spinning on the file lock; PostgreSQL writers run side by side and rely on the
/// guarded updates in the repositories.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim? _writeGate;
    private readonly NpgsqlDataSource? _postgres;

    private Database(DatabaseKind kind, string connectionString)
    {
        Kind = kind;
        _connectionString = connectionString;
        if (kind == DatabaseKind.Sqlite) _writeGate = new SemaphoreSlim(1, 1);
        else _postgres = NpgsqlDataSource.Create(connectionString);
    }

    public DatabaseKind Kind { get; }

    public static Database OpenSqlite(string file) =>
        new(DatabaseKind.Sqlite, new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString());

    public static Database OpenPostgres(string connectionString) => new(DatabaseKind.PostgreSql, connectionString);

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(cancel);
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        using var pragma = connection.CreateCommand();
        // WAL keeps readers off the writer's back; NORMAL still survives a killed process (the WAL holds every commit).
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        return await work(connection);
    }

    /// <summary>Runs the work in one transaction: everything it wrote is committed together, or nothing is.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        if (_writeGate is not null) await _writeGate.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(CancellationToken.None);
            return result;
        }
        finally
        {
            _writeGate?.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
        _writeGate?.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
