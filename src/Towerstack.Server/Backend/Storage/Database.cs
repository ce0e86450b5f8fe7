using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// Opens connections and runs units of work in transactions. On SQLite, which allows one writer at a time, writes go
/// through a group-committing writer instead of contending for the file lock; on PostgreSQL every unit has its own
/// transaction and writers run side by side, kept correct by the guarded updates in the repositories.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _postgres;
    private readonly SqliteWriter? _writer;
    private readonly SqliteReaders? _readers;
    private readonly SqliteCheckpointer? _checkpointer;
    private int _disposed;

    private Database(DatabaseKind kind, string connectionString, bool readOnly = false)
    {
        Kind = kind;
        _connectionString = connectionString;
        if (kind == DatabaseKind.PostgreSql)
        {
            _postgres = NpgsqlDataSource.Create(connectionString);
            return;
        }
        _readers = new SqliteReaders(() => OpenSqliteAsync(walMode: false));
        if (readOnly) return;
        _writer = new SqliteWriter(() => OpenSqliteAsync(walMode: true));
        _checkpointer = new SqliteCheckpointer(() => OpenSqliteAsync(walMode: false));
    }

    public DatabaseKind Kind { get; }

    public static Database OpenSqlite(string file) =>
        new(DatabaseKind.Sqlite, new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());

    /// <summary>
    /// Reads a SQLite file another process may be serving (the report command): no writer, no checkpoints, so it
    /// never waits for the server's writes or takes part in them.
    /// </summary>
    public static Database OpenSqliteForReading(string file) =>
        new(DatabaseKind.Sqlite, new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString(), readOnly: true);

    public static Database OpenPostgres(string connectionString) => new(DatabaseKind.PostgreSql, connectionString);

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel = default)
    {
        if (_readers is not null) return await _readers.ReadAsync(work);
        await using var connection = await _postgres!.OpenConnectionAsync(cancel);
        return await work(connection);
    }

    /// <summary>Runs the work in one transaction: everything it wrote is committed together, or nothing is.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        if (_writer is not null) return await _writer.WriteAsync(work, cancel);
        if (_postgres is null) throw new InvalidOperationException("this database was opened for reading only");
        await using var connection = await _postgres.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(connection, transaction);
        await transaction.CommitAsync(CancellationToken.None);
        return result;
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        if (_postgres is not null) await _postgres.DisposeAsync();
        if (_writer is not null) await _writer.DisposeAsync();
        if (_readers is not null) await _readers.DisposeAsync();
        if (_checkpointer is not null) await _checkpointer.DisposeAsync();
    }

    private async Task<SqliteConnection> OpenSqliteAsync(bool walMode)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        using var pragma = connection.CreateCommand();
        // The wait for a busy file comes first, so the pragmas after it wait too instead of failing.
        // WAL (set once by the writer; it stays with the file) keeps readers off the writer's back; NORMAL still
        // survives a killed process, because the WAL holds every commit.
        pragma.CommandText = "PRAGMA busy_timeout=30000; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;"
            + (walMode ? " PRAGMA journal_mode=WAL;" : "");
        await pragma.ExecuteNonQueryAsync();
        return connection;
    }
}
