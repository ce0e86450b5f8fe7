using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// One connection's hottest statements, compiled once and run straight on SQLite's handle with their parameters bound
/// by position. A command binds every parameter by name on every run (a UTF-8 copy and a search per parameter), which
/// cost the single writer about as much as the statements themselves. The statements are finalized when their
/// connection closes.
/// </summary>
internal sealed class SqliteStatements
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, Compiled?> _compiled = new(StringComparer.Ordinal);

    public SqliteStatements(SqliteConnection connection)
    {
        _connection = connection;
        connection.StateChange += (_, e) =>
        {
            if (e.CurrentState != System.Data.ConnectionState.Open) Release();
        };
    }

    /// <summary>
    /// Runs the statement and returns the rows it changed, or its first row's first value (null when it gave no row),
    /// or false in <paramref name="ran"/> when it cannot run here (more than one statement, or a value of a kind not
    /// bound here), so the caller runs it as a command instead.
    /// </summary>
    public int Execute(string sql, (string Name, object? Value)[] args, bool wantValue, out object? value, out bool ran)
    {
        value = null;
        ran = false;
        if (_connection.State != System.Data.ConnectionState.Open || !Supported(args)) return 0;
        var compiled = Compile(sql, args);
        if (compiled is null) return 0;
        var db = _connection.Handle!;
        var stmt = compiled.Statement;
        try
        {
            for (int i = 0; i < args.Length; i++) Bind(stmt, compiled.Indexes[i], args[i].Value);
            int rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_ROW)
            {
                if (wantValue) value = Column(stmt);
                while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW) { }
            }
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
            ran = true;
            return raw.sqlite3_changes(db);
        }
        finally
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }
    }

    private Compiled? Compile(string sql, (string Name, object? Value)[] args)
    {
        if (_compiled.TryGetValue(sql, out var known)) return known;
        var db = _connection.Handle!;
        int rc = raw.sqlite3_prepare_v2(db, sql, out var stmt, out string tail);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        var indexes = new int[args.Length];
        bool usable = stmt is not null && string.IsNullOrWhiteSpace(tail) && raw.sqlite3_bind_parameter_count(stmt) == args.Length;
        for (int i = 0; i < args.Length && usable; i++)
        {
            indexes[i] = raw.sqlite3_bind_parameter_index(stmt, args[i].Name);
            usable = indexes[i] > 0;
        }
        if (!usable)
        {
            // Left to a command, which reports a misnamed parameter or runs the further statements.
            stmt?.Dispose();
            _compiled[sql] = null;
            return null;
        }
        var compiled = new Compiled(stmt!, indexes);
        _compiled[sql] = compiled;
        return compiled;
    }

    private static bool Supported((string Name, object? Value)[] args)
    {
        foreach (var (_, value) in args)
            if (value is not (null or DBNull or string or long or int or short or byte or bool or double or float or byte[])) return false;
        return true;
    }

    private static void Bind(sqlite3_stmt stmt, int index, object? value)
    {
        int rc = value switch
        {
            null or DBNull => raw.sqlite3_bind_null(stmt, index),
            string s => raw.sqlite3_bind_text(stmt, index, s),
            long l => raw.sqlite3_bind_int64(stmt, index, l),
            int i => raw.sqlite3_bind_int64(stmt, index, i),
            short s => raw.sqlite3_bind_int64(stmt, index, s),
            byte b => raw.sqlite3_bind_int64(stmt, index, b),
            bool b => raw.sqlite3_bind_int64(stmt, index, b ? 1 : 0),
            double d => raw.sqlite3_bind_double(stmt, index, d),
            float f => raw.sqlite3_bind_double(stmt, index, f),
            byte[] bytes => raw.sqlite3_bind_blob(stmt, index, bytes),
            _ => throw new ArgumentException("a value of this kind is not bound here", nameof(value)),
        };
        if (rc != raw.SQLITE_OK) throw new SqliteException("binding a parameter failed", rc);
    }

    /// <summary>The first column as a command's scalar would give it.</summary>
    private static object Column(sqlite3_stmt stmt) => raw.sqlite3_column_type(stmt, 0) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, 0),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, 0),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(stmt, 0).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(stmt, 0).ToArray(),
        _ => DBNull.Value,
    };

    private void Release()
    {
        foreach (var compiled in _compiled.Values) compiled?.Statement.Dispose();
        _compiled.Clear();
    }

    private sealed record Compiled(sqlite3_stmt Statement, int[] Indexes);
}
