using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// Group commit for SQLite, which has one writer at a time anyway: units of work queue here and run one after another
/// on a single connection, as many as are waiting inside one transaction. Most batches fail nowhere, so a batch first
/// runs without savepoints (two statements fewer per unit); when a unit fails, the batch is rolled back and run again
/// with each unit under its own savepoint, so only the failing unit's work is undone. The others commit together,
/// and every caller gets its answer only after the commit that holds its work. A unit may therefore run twice, and
/// must keep its effects inside the transaction, as on PostgreSQL.
/// A checkpoint that must fold the whole WAL back runs here too, between batches: on a connection of its own it would
/// hold the write lock while waiting for this connection's read lock, and this connection would wait for the write
/// lock, until one of them gave up with "database is locked" half a minute later.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private readonly Channel<IUnit> _queue = Channel.CreateUnbounded<IUnit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<Task<SqliteConnection>> _open;
    private readonly Task _loop;

    public SqliteWriter(Func<Task<SqliteConnection>> open)
    {
        _open = open;
        _loop = Task.Run(RunAsync);
    }

    public int Queued => _queue.Reader.Count;

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        var unit = new Unit<T>(work, cancel);
        if (!_queue.Writer.TryWrite(unit)) throw new ObjectDisposedException(nameof(SqliteWriter));
        return unit.Completion.Task;
    }

    /// <summary>Folds the whole WAL back into the database file once the batch running now has committed.</summary>
    public Task FoldLogAsync()
    {
        var fold = new FoldLog();
        if (!_queue.Writer.TryWrite(fold)) throw new ObjectDisposedException(nameof(SqliteWriter));
        return fold.Done.Task;
    }

    private async Task RunAsync()
    {
        SqliteConnection? connection = null;
        var batch = new List<IUnit>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryPeek(out var next) && next is not FoldLog && _queue.Reader.TryRead(out var unit))
                batch.Add(unit);
            if (batch.Count == 0)
            {
                if (!_queue.Reader.TryRead(out var queued) || queued is not FoldLog fold) continue;
                try
                {
                    connection ??= await OpenWriterAsync();
                    fold.Run(connection);
                }
                catch (Exception e)
                {
                    fold.Done.TrySetException(e);
                }
                continue;
            }
            try
            {
                connection ??= await OpenWriterAsync();
                if (!await TryRunCleanAsync(connection, batch)) await RunIsolatedAsync(connection, batch);
                foreach (var unit in batch) unit.Publish();
            }
            catch (Exception e)
            {
                // The batch's transaction itself failed: nothing of it was committed, so every caller hears of it.
                foreach (var unit in batch) unit.Fail(e);
                if (connection is not null) await connection.DisposeAsync();
                connection = null;
            }
        }
        if (connection is not null) await connection.DisposeAsync();
    }

    /// <summary>Runs the batch in one transaction without savepoints; false (and nothing kept) when a unit failed.</summary>
    private static async Task<bool> TryRunCleanAsync(SqliteConnection connection, List<IUnit> batch)
    {
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
        foreach (var unit in batch)
        {
            if (await unit.RunAsync(connection, transaction, savepoints: null)) continue;
            if (batch.Count == 1) break;   // alone in its batch: its failure is its answer, nothing to run again
            await transaction.RollbackAsync();
            foreach (var u in batch) u.Reset();
            return false;
        }
        if (batch.Count == 1 && !batch[0].Succeeded) await transaction.RollbackAsync();
        else await transaction.CommitAsync();
        return true;
    }

    private static async Task RunIsolatedAsync(SqliteConnection connection, List<IUnit> batch)
    {
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
        var savepoints = new Savepoints(connection, transaction);
        foreach (var unit in batch) await unit.RunAsync(connection, transaction, savepoints);
        await transaction.CommitAsync();
    }

    private async Task<SqliteConnection> OpenWriterAsync()
    {
        var connection = await _open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_autocheckpoint=0";
        command.ExecuteNonQuery();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }

    /// <summary>A TRUNCATE checkpoint on the writer's connection, outside any transaction.</summary>
    private sealed class FoldLog : IUnit
    {
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool Succeeded => true;

        public void Run(SqliteConnection connection)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
            Done.TrySetResult();
        }

        public Task<bool> RunAsync(SqliteConnection connection, SqliteTransaction transaction, Savepoints? savepoints) =>
            throw new InvalidOperationException("a checkpoint never runs inside a batch");

        public void Reset()
        {
        }

        public void Publish() => Done.TrySetResult();

        public void Fail(Exception error) => Done.TrySetException(error);
    }

    private interface IUnit
    {
        bool Succeeded { get; }

        /// <summary>Runs the work; false when it failed (under a savepoint its work is then undone).</summary>
        Task<bool> RunAsync(SqliteConnection connection, SqliteTransaction transaction, Savepoints? savepoints);

        /// <summary>Forgets a run whose transaction was rolled back.</summary>
        void Reset();

        void Publish();

        void Fail(Exception error);
    }

    private sealed class Unit<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel) : IUnit
    {
        private T? _result;
        private Exception? _error;

        public TaskCompletionSource<T> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool Succeeded => _error is null;

        public async Task<bool> RunAsync(SqliteConnection connection, SqliteTransaction transaction, Savepoints? savepoints)
        {
            if (cancel.IsCancellationRequested)
            {
                // Nothing ran, so nothing needs undoing: the batch goes on without it.
                _error = new OperationCanceledException(cancel);
                return true;
            }
            savepoints?.Save();
            try
            {
                _result = await work(connection, transaction);
                savepoints?.Release();
                return true;
            }
            catch (Exception e) when (e is not SqliteException { SqliteErrorCode: 10 or 11 or 13 })
            {
                // Disk I/O, corruption and a full disk end the whole batch (caught by the loop); anything else is this unit's.
                savepoints?.RollBack();
                _error = e;
                return false;
            }
        }

        public void Reset()
        {
            _result = default;
            _error = null;
        }

        public void Publish()
        {
            if (_error is not null) Completion.TrySetException(_error);
            else Completion.TrySetResult(_result!);
        }

        public void Fail(Exception error) => Completion.TrySetException(_error ?? error);
    }

    /// <summary>The three savepoint statements, prepared once per batch instead of once per unit.</summary>
    private sealed class Savepoints(SqliteConnection connection, SqliteTransaction transaction)
    {
        private readonly SqliteCommand _save = Command(connection, transaction, "SAVEPOINT unit");
        private readonly SqliteCommand _release = Command(connection, transaction, "RELEASE unit");
        private readonly SqliteCommand _rollBack = Command(connection, transaction, "ROLLBACK TO unit");

        public void Save() => _save.ExecuteNonQuery();

        public void Release() => _release.ExecuteNonQuery();

        public void RollBack()
        {
            _rollBack.ExecuteNonQuery();
            _release.ExecuteNonQuery();
        }

        private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql)
        {
            var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.Prepare();
            return command;
        }
    }
}
