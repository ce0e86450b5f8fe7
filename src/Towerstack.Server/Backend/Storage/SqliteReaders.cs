/*
 * Lends SQLite connections to read callbacks: ReadAsync takes an idle one or opens another, runs
 * the work, then keeps or closes it. Parallel callers each hold a connection of their own.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Towerstack.Server.Backend.Storage;

/// <summary>Open read connections kept for reuse, so a read costs no open and no pragmas.</summary>
internal sealed class SqliteReaders(Func<Task<SqliteConnection>> open) : IAsyncDisposable
{
    private const int Keep = 32;
    private readonly ConcurrentBag<SqliteConnection> _idle = [];

    public async Task<T> ReadAsync<T>(Func<SqliteConnection, Task<T>> work)
    {
        if (!_idle.TryTake(out var connection)) connection = await open();
        bool healthy = false;
        try
        {
            var result = await work(connection);
            healthy = true;
            return result;
        }
        finally
        {
            // A connection whose work threw is closed, as its state is unknown. Keep limits idle
            // connections, not open ones.
            if (healthy && _idle.Count < Keep) _idle.Add(connection);
            else await connection.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        while (_idle.TryTake(out var connection)) await connection.DisposeAsync();
    }
}
