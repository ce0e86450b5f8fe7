namespace Towerstack.Testing;

public sealed record ServerFixtureOptions
{
    /// <summary>Seed files written into the data folder before the start, by file name (for example "title.json").</summary>
    public IReadOnlyDictionary<string, string> SeedFiles { get; init; } = new Dictionary<string, string>();

    /// <summary>A PostgreSQL connection string; null uses a SQLite file in the data folder.</summary>
    public string? ConnectionString { get; init; }

    public bool StartRooms { get; init; }
}
