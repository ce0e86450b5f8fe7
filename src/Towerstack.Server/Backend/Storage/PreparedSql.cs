using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// The hottest statements (match results, purchases) run as commands kept prepared per SQLite connection: preparing
/// costs about ten times what running them does. Statements that change rows or read one value run on SQLite's own
/// statement handles (<see cref="SqliteStatements"/>); the rest are commands whose parameters are given values by
/// position in the order of first use. PostgreSQL gets a fresh command each time (Npgsql prepares repeated statements
/// itself).
/// </summary>
internal static class PreparedSql
{
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, SqliteCommand>> Cache = [];
    private static readonly ConditionalWeakTable<SqliteConnection, SqliteStatements> Statements = [];

    public static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? t, string sql, params (string Name, object? Value)[] args)
    {
        if (c is SqliteConnection sqlite) return Changes(sqlite, t, sql, args);
        await using var command = Fresh(c, t, sql, args);
        return await command.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? t, string sql, params (string Name, object? Value)[] args)
    {
        object? value;
        if (c is SqliteConnection sqlite)
        {
            value = Scalar(sqlite, t, sql, args);
        }
        else
        {
            await using var command = Fresh(c, t, sql, args);
            value = await command.ExecuteScalarAsync();
        }
        return value is DBNull ? null : value;
    }

    /// <summary>Reads the first row, if any, through the mapper.</summary>
    public static async Task<T?> FirstAsync<T>(DbConnection c, DbTransaction? t, string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
        where T : class
    {
        if (c is SqliteConnection sqlite)
        {
            // Disposing the reader frees the cached command for its next run, so map must take all
            // it needs from the row before returning.
            using var reader = Bind(sqlite, t, sql, args).ExecuteReader();
            return reader.Read() ? map(reader) : null;
        }
        await using var command = Fresh(c, t, sql, args);
        await using var rows = await command.ExecuteReaderAsync();
        return await rows.ReadAsync() ? map(rows) : null;
    }

    /// <summary>
    /// Runs the statements in order and returns the rows each changed. PostgreSQL gets them in one round trip, so a
    /// unit whose later statements only matter when the earlier ones succeed (and which throws, undoing them all,
    /// when they did not) waits for the server once; SQLite, in process, stops at the first statement that changes
    /// nothing.
    /// </summary>
    public static async Task<int[]> ExecuteAllAsync(DbConnection c, DbTransaction? t, params Statement[] statements)
    {
        var changed = new int[statements.Length];
        if (c is SqliteConnection sqlite)
        {
            for (int i = 0; i < statements.Length; i++)
            {
                changed[i] = Changes(sqlite, t, statements[i].Sql, statements[i].Args);
                if (changed[i] == 0) break;
            }
            return changed;
        }
        await using var batch = c.CreateBatch();
        batch.Transaction = t;
        foreach (var statement in statements)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = statement.Sql;
            foreach (var (name, value) in statement.Args)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
            batch.BatchCommands.Add(command);
        }
        await batch.ExecuteNonQueryAsync();
        for (int i = 0; i < statements.Length; i++) changed[i] = batch.BatchCommands[i].RecordsAffected;
        return changed;
    }

    private static int Changes(SqliteConnection c, DbTransaction? t, string sql, (string Name, object? Value)[] args)
    {
        int changed = Own(c, t).Execute(sql, args, wantValue: false, out _, out bool ran);
        return ran ? changed : Bind(c, t, sql, args).ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, DbTransaction? t, string sql, (string Name, object? Value)[] args)
    {
        Own(c, t).Execute(sql, args, wantValue: true, out var value, out bool ran);
        return ran ? value : Bind(c, t, sql, args).ExecuteScalar();
    }

    /// <summary>
    /// The connection's statement handles. They run in whatever transaction the connection has open, so the caller's
    /// transaction must be that one, as a command would insist.
    /// </summary>
    private static SqliteStatements Own(SqliteConnection c, DbTransaction? t)
    {
        if (t is not null && t.Connection != c) throw new InvalidOperationException("the transaction belongs to another connection");
        return Statements.GetValue(c, static connection => new SqliteStatements(connection));
    }

    private static SqliteCommand Bind(SqliteConnection c, DbTransaction? t, string sql, (string Name, object? Value)[] args)
    {
        var commands = Cache.GetOrCreateValue(c);
        if (!commands.TryGetValue(sql, out var command))
        {
            command = c.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in args) command.Parameters.Add(new SqliteParameter { ParameterName = name });
            commands[sql] = command;
        }
        // Set on each call because the command outlives the transaction it last ran in.
        command.Transaction = (SqliteTransaction?)t;
        for (int i = 0; i < args.Length; i++) command.Parameters[i].Value = args[i].Value ?? DBNull.Value;
        return command;
    }

    private static DbCommand Fresh(DbConnection c, DbTransaction? t, string sql, (string Name, object? Value)[] args)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = t;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
