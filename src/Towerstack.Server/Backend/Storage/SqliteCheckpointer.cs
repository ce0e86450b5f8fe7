using Microsoft.Data.Sqlite;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// Moves committed pages from the WAL into the database file in the background. The writer turns SQLite's own
/// checkpoints off, because they run inside a commit and stall every caller of that batch while the file syncs.
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);
    private readonly Func<Task<SqliteConnection>> _open;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SqliteCheckpointer(Func<Task<SqliteConnection>> open)
    {
        _open = open;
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
                Checkpoint(connection, "PASSIVE");
            }
        }
        catch (OperationCanceledException)
        {
        }
        // On the way out, fold the whole WAL back so the database file stands alone.
        Checkpoint(connection, "TRUNCATE");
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
