/*
 * Checks PreparedSql against a real SQLite file. The constructor opens one connection in WAL mode
 * on a file in a new temporary folder and creates the things table; tests then write with Put and
 * read with Get, which both run PreparedSql on that connection. CommandScalar reads the same row
 * through an ordinary command and so supplies the expected value. xUnit builds a new instance for
 * each test case, so no rows carry over between cases.
 */
using Microsoft.Data.Sqlite;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// The hot statements run on SQLite's own statement handles: what they write and read back must be what a command
/// would give, a failing statement must leave its handle usable, and closing the connection must let go of the file.
/// </summary>
public sealed class PreparedSqlTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerstack-prepared-sql-").FullName;
    private readonly SqliteConnection _connection;

    public PreparedSqlTests()
    {
        // Without pooling, Close and Dispose really close the file. A pooled connection would stay
        // open underneath, so the log would remain and the folder could not be deleted on Windows.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabaseFile, Pooling = false }.ToString());
        _connection.Open();
        // A column declared ANY in a table that is not STRICT has numeric affinity, so text that
        // looks like a number would be stored as one. Keep that in mind when adding to Values.
        Run("PRAGMA journal_mode=WAL; CREATE TABLE things (id TEXT PRIMARY KEY, value ANY NULL)");
    }

    private string DatabaseFile => Path.Combine(_folder, "test.db");

    public void Dispose()
    {
        // The connection must go first, as Windows refuses to delete an open file.
        _connection.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Run(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? CommandScalar(string id)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT value FROM things WHERE id = @id";
        command.Parameters.AddWithValue("@id", id);
        return command.ExecuteScalar();
    }

    private Task<int> Put(string id, object? value, SqliteTransaction? t = null) =>
        PreparedSql.ExecuteAsync(_connection, t, "INSERT INTO things (id, value) VALUES (@id, @value)", ("@id", id), ("@value", value));

    private Task<object?> Get(string id) =>
        PreparedSql.ScalarAsync(_connection, null, "SELECT value FROM things WHERE id = @id", ("@id", id));

    public static TheoryData<string, object?> Values => new()
    {
        { "integer", 1234567890123L },
        { "int", 42 },
        { "true", true },
        { "real", 2.5 },
        { "text", "Ünïcødé tower 🧱" },
        { "empty text", "" },
        { "blob", new byte[] { 0, 1, 254, 255 } },
        { "null", null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public async Task A_value_written_and_read_back_is_what_a_command_reads(string id, object? value)
    {
        Assert.Equal(1, await Put(id, value));

        var expected = CommandScalar(id);
        // A command gives DBNull for a stored NULL where PreparedSql gives null. The comparison
        // uses the command's result and not the value written, because 42 and true both come back
        // as long, as 42 and 1.
        Assert.Equal(expected is DBNull ? null : expected, await Get(id));
    }

    [Fact]
    public async Task A_missing_row_reads_as_null_and_a_null_after_a_value_is_not_the_old_value()
    {
        Assert.Null(await Get("nobody"));
        await Put("first", 7L);
        // This is the same SQL text as the write before it, so a 7 left bound from that run would
        // turn up in this row.
        await Put("second", null);
        Assert.Equal(7L, await Get("first"));
        Assert.Null(await Get("second"));
    }

    [Fact]
    public async Task A_refused_statement_reports_the_constraint_and_the_next_run_of_it_works()
    {
        await Put("a", 1L);

        var error = await Assert.ThrowsAsync<SqliteException>(() => Put("a", 2L));
        Assert.Equal(19, error.SqliteErrorCode);   // SQLITE_CONSTRAINT
        // Same SQL as the refused insert, so this fails if the error left the statement without a
        // reset.
        Assert.Equal(1, await Put("b", 3L));
        Assert.Equal(1L, await Get("a"));
        Assert.Equal(3L, await Get("b"));
    }

    [Fact]
    public async Task Rows_changed_count_and_writes_inside_a_transaction_are_undone_with_it()
    {
        await Put("a", 1L);
        await Put("b", 1L);
        Assert.Equal(2, await PreparedSql.ExecuteAsync(_connection, null, "UPDATE things SET value = @value WHERE value = @old", ("@value", 5L), ("@old", 1L)));

        using (var transaction = _connection.BeginTransaction())
        {
            await Put("c", 1L, transaction);
            transaction.Rollback();
        }
        Assert.Null(await Get("c"));
        Assert.Equal(5L, await Get("a"));
    }

    [Fact]
    public async Task Sql_of_several_statements_runs_every_one_of_them()
    {
        await PreparedSql.ExecuteAsync(_connection, null, "INSERT INTO things (id, value) VALUES (@id, 1); INSERT INTO things (id, value) VALUES (@id || '-2', 2)", ("@id", "x"));

        Assert.Equal(1L, await Get("x"));
        Assert.Equal(2L, await Get("x-2"));
    }

    [Fact]
    public async Task Closing_the_connection_lets_go_of_the_file_so_its_log_is_folded_back()
    {
        await Put("a", 1L);
        Assert.Equal(1L, await Get("a"));
        Assert.True(File.Exists(SqliteFiles.WalPath(DatabaseFile)));

        // The last connection to close folds the log into the database and removes it; a statement handle left
        // open would keep the connection alive and the log in place.
        _connection.Close();

        Assert.False(File.Exists(SqliteFiles.WalPath(DatabaseFile)));
        // Reopening the same connection object and repeating an earlier query shows that no handle
        // from before the close is used again.
        _connection.Open();
        Assert.Equal(1L, await Get("a"));
    }
}
