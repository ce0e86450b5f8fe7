namespace Towerstack.Testing;

public sealed record ServerFixtureOptions
{
    /// <summary>Seed files written into the data folder before the start, by file name (for example "title.json").</summary>
    public IReadOnlyDictionary<string, string> SeedFiles { get; init; } = new Dictionary<string, string>();

    /// <summary>
    /// A PostgreSQL connection string; null uses a SQLite file in the data folder. With TOWERSTACK_TEST_DB=postgres
    /// every fixture uses the database TOWERSTACK_PG names, so the whole backend suite runs on PostgreSQL too.
    /// </summary>
    public string? ConnectionString { get; init; } = DefaultConnectionString;

    public static string? DefaultConnectionString =>
        Environment.GetEnvironmentVariable("TOWERSTACK_TEST_DB") == "postgres" ? Environment.GetEnvironmentVariable("TOWERSTACK_PG") : null;

    public bool StartRooms { get; init; }

    /// <summary>Changes to the settings the host starts with.</summary>
    public Action<Towerstack.Server.ServerSettings>? Configure { get; init; }
}
