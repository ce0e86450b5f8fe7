using Microsoft.Data.Sqlite;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// Moves committed pages from the WAL into the database file in the background. The writer turns SQLite's own
/// checkpoints off, because they run inside a commit and stall every caller of that batch while the file syncs.
/// A passive round never waits, so readers that always hold some old snapshot could keep the WAL growing; past
/// <see cref="SqliteFiles.WalCeilingBytes"/> the writer is asked to fold the whole WAL back between its batches,
/// waiting for the readers (see <see cref="SqliteWriter"/> for why not here).
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);
    private readonly Func<Task<SqliteConnection>> _open;
    private readonly Func<Task> _foldLog;
    private readonly string _walFile;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SqliteCheckpointer(Func<Task<SqliteConnection>> open, Func<Task> foldLog, string walFile)
    {
        _open = open;
        _foldLog = foldLog;
        _walFile = walFile;
        _loop = Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        await using var connection = await _open();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await Task.Delay(Interval, _stop.Token);
                if (WalSize() > SqliteFiles.WalCeilingBytes) await FoldThroughWriterAsync();
                else Checkpoint(connection, "PASSIVE");
            }
        }
        catch (OperationCanceledException)
        {
        }
        // On the way out, fold the whole WAL back so the database file stands alone.
        Checkpoint(connection, "TRUNCATE");
    }

    private async Task FoldThroughWriterAsync()
    {
        try
        {
            await _foldLog();
        }
        catch (Exception e) when (e is SqliteException or ObjectDisposedException)
        {
            // Busy readers or a writer shutting down: the next round tries again, and the last one below folds it.
        }
    }

    private long WalSize()
    {
        try
        {
            return new FileInfo(_walFile).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static void Checkpoint(SqliteConnection connection, string mode)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA wal_checkpoint({mode})";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // A busy database skips this round; the next one catches up.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
