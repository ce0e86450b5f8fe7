/*
 * Brings the database schema up to date from SQL files embedded in the assembly. ApplyAsync
 * creates the schema_version table, then walks the migrations from Available in ascending order,
 * skipping those already recorded there. Each migration's statements and its version row commit
 * together, so a failed one leaves no trace and is tried again on the next run, while earlier ones
 * stay applied.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;

namespace Towerstack.Server.Backend.Storage;

/// <summary>Applies the numbered SQL files under Migrations/ that the database has not seen yet, each in its own transaction.</summary>
public static class MigrationRunner
{
    /// <summary>
    /// Must match the resource names of the embedded files, or Available finds no migrations.
    /// </summary>
    private const string Prefix = "Towerstack.Server.Backend.Storage.Migrations.";

    /// <summary>
    /// The digits before the first underscore are the version: "002_friends.sql" gives 2. Sorting
    /// is by number, so 10 follows 9 even without leading zeros. A name that does not start with a
    /// number throws, and versions must be unique, because a second file with the same one would
    /// count as already applied.
    /// </summary>
    public static IReadOnlyList<(int Version, string Name)> Available() =>
        typeof(MigrationRunner).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(".sql", StringComparison.Ordinal))
            .Select(n => (Version: int.Parse(n[Prefix.Length..].Split('_')[0], CultureInfo.InvariantCulture), Name: n))
            .OrderBy(m => m.Version)
            .ToList();

    public static async Task<int> ApplyAsync(Database database, CancellationToken cancel = default)
    {
        await database.WriteAsync(async (c, t) =>
        {
            // Committed on its own first, since the lock and the version check below need the
            // table to exist.
            await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_unix BIGINT NOT NULL)", transaction: t);
            return 0;
        }, cancel);
        int applied = 0;
        foreach (var (version, name) in Available())
        {
            bool done = await database.WriteAsync(async (c, t) =>
            {
                // The check sits inside the transaction, so two servers starting on one PostgreSQL do not both apply it.
                if (database.Kind == DatabaseKind.PostgreSql)
                    await c.ExecuteAsync("LOCK TABLE schema_version IN EXCLUSIVE MODE", transaction: t);
                if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM schema_version WHERE version = @version", new { version }, t) > 0)
                    return false;
                // Statements run one at a time, after whole-line comments are dropped and the text
                // is split at semicolons.
                foreach (var statement in Statements(Read(name)))
                    await c.ExecuteAsync(statement, transaction: t);
                // Recorded in the same transaction as the statements, so a version is listed only
                // if all of them succeeded.
                await c.ExecuteAsync("INSERT INTO schema_version (version, applied_unix) VALUES (@version, @now)",
                    new { version, now = DateTimeOffset.UtcNow.ToUnixTimeSeconds() }, t);
                return true;
            }, cancel);
            if (done) applied++;
        }
        // Counts only the migrations this call applied; 0 means the schema was already current.
        return applied;
    }

    /// <summary>
    /// Gives 0 when no migration is recorded, but the table itself must exist, so ApplyAsync has to
    /// have run before.
    /// </summary>
    public static async Task<int> CurrentVersionAsync(DbConnection connection) =>
        await connection.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version") ?? 0;

    private static string Read(string resource)
    {
        using var stream = typeof(MigrationRunner).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException("missing migration " + resource);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // Migration files hold plain DDL: statements end with ';' and contain no ';' inside literals.
    private static IEnumerable<string> Statements(string sql) =>
        string.Join('\n', sql.Split('\n').Where(l => !l.TrimStart().StartsWith("--", StringComparison.Ordinal)))
            .Split(';')
            .Select(s => s.Trim())
            .Where(s => s.Length > 0);
}
