using Dapper;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// Writes queued together on SQLite commit together; a unit that fails among them loses its own work and nothing
/// else, whether it was queued with others or alone.
/// </summary>
public sealed class GroupCommitTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerstack-group-commit-").FullName;
    private Database _database = null!;

    public async ValueTask InitializeAsync()
    {
        _database = Database.OpenSqlite(Path.Combine(_folder, "test.db"));
        await _database.WriteAsync((c, t) => c.ExecuteAsync("CREATE TABLE names (name TEXT PRIMARY KEY)", transaction: t));
    }

    public async ValueTask DisposeAsync()
    {
        await _database.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private Task<int> Insert(string name, bool thenFail = false, Task? wait = null) =>
        _database.WriteAsync(async (c, t) =>
        {
            if (wait is not null) await wait;
            int rows = await c.ExecuteAsync("INSERT INTO names (name) VALUES (@name)", new { name }, t);
            if (thenFail) throw new InvalidOperationException("refused after writing " + name);
            return rows;
        });

    private async Task<List<string>> Names() =>
        (await _database.ReadAsync(async c => (await c.QueryAsync<string>("SELECT name FROM names ORDER BY name")).ToList()));

    [Fact]
    public async Task A_unit_failing_in_the_middle_of_a_batch_loses_only_its_own_writes()
    {
        // The first unit holds the writer, so the next three queue up and run as one batch behind it.
        var gate = new TaskCompletionSource();
        var first = Insert("a", wait: gate.Task);
        var before = Insert("b");
        var failing = Insert("c", thenFail: true);
        var after = Insert("d");
        gate.SetResult();

        Assert.Equal(1, await first);
        Assert.Equal(1, await before);
        Assert.Equal(1, await after);
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        Assert.Equal("refused after writing c", error.Message);
        Assert.Equal(["a", "b", "d"], await Names());
    }

    [Fact]
    public async Task A_failing_unit_alone_leaves_nothing_and_a_later_duplicate_fails_on_its_own()
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => Insert("x", thenFail: true));
        Assert.Empty(await Names());

        Assert.Equal(1, await Insert("x"));
        // A constraint failure is the unit's own too: the batch goes on.
        var gate = new TaskCompletionSource();
        var holder = Insert("y", wait: gate.Task);
        var duplicate = Insert("x");
        var fresh = Insert("z");
        gate.SetResult();
        await holder;
        await Assert.ThrowsAsync<Microsoft.Data.Sqlite.SqliteException>(() => duplicate);
        Assert.Equal(1, await fresh);
        Assert.Equal(["x", "y", "z"], await Names());
    }

    [Fact]
    public async Task Folding_the_log_back_runs_between_batches_and_the_writes_around_it_all_commit()
    {
        var file = Path.Combine(_folder, "fold.db");
        async Task<Microsoft.Data.Sqlite.SqliteConnection> Open()
        {
            var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
            await connection.OpenAsync();
            await connection.ExecuteAsync("PRAGMA busy_timeout=30000; PRAGMA journal_mode=WAL;");
            return connection;
        }
        await using var writer = new SqliteWriter(Open);
        await writer.WriteAsync((c, t) => c.ExecuteAsync("CREATE TABLE blobs (n INTEGER PRIMARY KEY, data BLOB)", transaction: t), TestContext.Current.CancellationToken);

        // A held unit lets writes pile up before and after the fold, so it lands between two batches.
        var gate = new TaskCompletionSource();
        var held = writer.WriteAsync(async (c, t) => { await gate.Task; return await c.ExecuteAsync("INSERT INTO blobs VALUES (0, zeroblob(1000))", transaction: t); }, TestContext.Current.CancellationToken);
        var before = Enumerable.Range(1, 20).Select(n => writer.WriteAsync((c, t) => c.ExecuteAsync("INSERT INTO blobs VALUES (@n, zeroblob(100000))", new { n }, t), TestContext.Current.CancellationToken)).ToList();
        var fold = writer.FoldLogAsync();
        var after = Enumerable.Range(21, 5).Select(n => writer.WriteAsync((c, t) => c.ExecuteAsync("INSERT INTO blobs VALUES (@n, zeroblob(100000))", new { n }, t), TestContext.Current.CancellationToken)).ToList();
        gate.SetResult();

        Assert.Equal(1, await held);
        Assert.All(await Task.WhenAll(before), rows => Assert.Equal(1, rows));
        await fold;
        Assert.All(await Task.WhenAll(after), rows => Assert.Equal(1, rows));
        await using var check = await Open();
        Assert.Equal(26, await check.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM blobs"));
        // The first twenty-one rows were folded into the database file itself before the last five came.
        Assert.True(new FileInfo(file).Length > 20 * 100_000, $"database file {new FileInfo(file).Length} bytes");
    }
}
