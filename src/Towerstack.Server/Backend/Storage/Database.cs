using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// Opens connections and runs units of work in transactions. On SQLite, which allows one writer at a time, writes go
/// through a group-committing writer instead of contending for the file lock; on PostgreSQL every unit has its own
/// serializable transaction and writers run side by side: a unit that read what a concurrent one changed is rolled
/// back and run again, so a read-check-write in a service never acts on a value another writer has since replaced.
/// A unit may therefore run more than once on PostgreSQL and must keep its effects inside the transaction.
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
            _postgres = NpgsqlDataSource.Create(SizePool(connectionString));
            return;
        }
        _readers = new SqliteReaders(() => OpenSqliteAsync(walMode: false));
        if (readOnly) return;
        _writer = new SqliteWriter(() => OpenSqliteAsync(walMode: true));
        // WAL mode too: a connection that opened before the file turned WAL would never see a WAL to fold back.
        _checkpointer = new SqliteCheckpointer(() => OpenSqliteAsync(walMode: true), _writer.FoldLogAsync, SqliteFiles.WalPath(new SqliteConnectionStringBuilder(connectionString).DataSource));
    }

    public DatabaseKind Kind { get; }

    private int _postgresWrites;

    /// <summary>Units of work waiting for the SQLite writer, or running on PostgreSQL.</summary>
    public int QueuedWrites => _writer?.Queued ?? Volatile.Read(ref _postgresWrites);

    public static Database OpenSqlite(string file)
    {
        SqliteFiles.Secure(file);
        return new(DatabaseKind.Sqlite, new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
    }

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
        Interlocked.Increment(ref _postgresWrites);
        try
        {
            return await WritePostgresAsync(work, cancel);
        }
        finally
        {
            Interlocked.Decrement(ref _postgresWrites);
        }
    }

    /// <summary>
    /// Runs work that is one statement, atomic by itself, committed on its own: on PostgreSQL outside any serializable
    /// unit, so a row many callers update at once makes them wait their turn instead of failing and retrying. On
    /// SQLite it joins the writer's queue like any other write.
    /// </summary>
    public async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> work, CancellationToken cancel = default)
    {
        if (_writer is not null) return await _writer.WriteAsync((c, t) => work(c, t), cancel);
        if (_postgres is null) throw new InvalidOperationException("this database was opened for reading only");
        await using var connection = await _postgres.OpenConnectionAsync(cancel);
        return await work(connection, null);
    }

    private async Task<T> WritePostgresAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var connection = await _postgres!.OpenConnectionAsync(cancel);
            try
            {
                await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.Serializable, cancel);
                var result = await work(connection, transaction);
                await transaction.CommitAsync(CancellationToken.None);
                return result;
            }
            catch (PostgresException e) when (IsRetryable(e) && attempt < MaxAttempts)
            {
                // Spread the retries out, so the units that collided do not meet again on the next round.
                await Task.Delay(Random.Shared.Next(1, 5 * Math.Min(attempt, 10)), cancel);
            }
        }
    }

    private const int MaxAttempts = 40;

    /// <summary>
    /// Serializable writers that outnumber the cores only queue on the server and collide with each other more often;
    /// unless the operator chose a pool size, the pool holds about as many connections as there are cores.
    /// </summary>
    private static string SizePool(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (given.Keys.Cast<string>().Any(k => k.Replace(" ", "", StringComparison.Ordinal).Contains("poolsize", StringComparison.OrdinalIgnoreCase)))
            return connectionString;
        builder.MaxPoolSize = Math.Max(4, Environment.ProcessorCount);
        return builder.ConnectionString;
    }

    private static bool IsRetryable(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected;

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
        // journal_size_limit trims the WAL file back whenever a checkpoint lets it start over.
        pragma.CommandText = "PRAGMA busy_timeout=30000; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;"
            + (walMode ? " PRAGMA journal_mode=WAL; PRAGMA journal_size_limit=" + SqliteFiles.WalKeepBytes + ";" : "");
        await pragma.ExecuteNonQueryAsync();
        return connection;
    }
}
