using System.Security.Cryptography;
using Npgsql;
using Towerstack.Server;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Testing;

/// <summary>
/// A started server: the real host in this process on free loopback ports, with a fresh data folder that is deleted
/// afterwards. Seed files can be replaced before the start; the token secret is known so tests can sign tickets as
/// the room server does.
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly ServerFixtureOptions _options;
    private ServerHost? _host;
    private string? _connectionString;

    public ServerFixture() : this(new ServerFixtureOptions())
    {
    }

    private ServerFixture(ServerFixtureOptions options)
    {
        _options = options;
        DataDirectory = Path.Combine(Path.GetTempPath(), "towerstack-test-" + Guid.NewGuid().ToString("N"));
        Secret = RandomNumberGenerator.GetBytes(32);
    }

    public string DataDirectory { get; }

    public byte[] Secret { get; }

    public ServerFixtureClock Clock { get; } = new();

    public ServerHost Host => _host ?? throw new InvalidOperationException("the server is not started");

    public Uri BackendUri => Host.BackendUri;

    public static async Task<ServerFixture> StartAsync(ServerFixtureOptions? options = null)
    {
        var fixture = new ServerFixture(options ?? new ServerFixtureOptions());
        try
        {
            await fixture.InitializeAsync();
        }
        catch
        {
            await fixture.DisposeAsync();
            throw;
        }
        return fixture;
    }

    public HttpClient CreateHttpClient() => new() { BaseAddress = BackendUri, Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>The settings this fixture starts the host with; also used to start a second server on the same data.</summary>
    public ServerSettings Settings()
    {
        var settings = new ServerSettings
        {
            Port = 0,
            DataDirectory = DataDirectory,
            TokenSecret = Convert.ToBase64String(Secret),
            ConnectionString = _connectionString,
            StartRooms = _options.StartRooms,
            // Tests post results the moment a match is ticketed; the tests of the limits set them back.
            MinMatchSeconds = 0,
            // The in-process server stands for the game's embedded one, which signs Google and Facebook names in itself.
            DevIdentity = true,
            MatchTicketsPerHour = 10_000,
        };
        _options.Configure?.Invoke(settings);
        return settings;
    }

    public async ValueTask InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(DataDirectory, "seed"));
        if (_options.ConnectionString is { } admin) _connectionString = await CreateDatabaseAsync(admin);
        foreach (var (file, json) in _options.SeedFiles)
            await File.WriteAllTextAsync(Path.Combine(DataDirectory, "seed", file), json);
        _host = await ServerHost.StartAsync(Settings(), new ServerHostOptions { Clock = Clock });
    }

    /// <summary>The server's database, opened beside it: for reading on SQLite unless <paramref name="writable"/>.</summary>
    public Database OpenDatabase(bool writable = false)
    {
        if (_connectionString is not null) return Database.OpenPostgres(_connectionString);
        var file = Path.Combine(DataDirectory, "towerstack.db");
        return writable ? Database.OpenSqlite(file) : Database.OpenSqliteForReading(file);
    }

    /// <summary>Writes a statistic straight into the server's SQLite file, as earlier matches would have left it.</summary>
    public void StoreStatistic(string playerId, string name, int value)
    {
        // Not pooled: a pooled connection stays open on the file after the test, and the server's closing checkpoint
        // then waits out its whole busy timeout for it.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(DataDirectory, "towerstack.db"),
            Pooling = false,
        }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout=30000; INSERT INTO statistics (player_id, name, value, updated_unix) VALUES ($p, $n, $v, 0) " +
                          "ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value";
        cmd.Parameters.AddWithValue("$p", playerId);
        cmd.Parameters.AddWithValue("$n", name);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Environment for a server process started on this fixture's data: its secret and its database.</summary>
    public IReadOnlyDictionary<string, string> ChildEnvironment()
    {
        var environment = new Dictionary<string, string>
        {
            ["TOWERSTACK_Server__TokenSecret"] = Convert.ToBase64String(Secret),
            ["TOWERSTACK_Server__StartRooms"] = "false",
        };
        if (_connectionString is not null) environment["TOWERSTACK_Server__ConnectionString"] = _connectionString;
        return environment;
    }

    /// <summary>
    /// Starts another host on this fixture's settings, secret, database and clock: a second backend of the same
    /// deployment. The caller disposes it.
    /// </summary>
    public Task<ServerHost> StartPeerAsync(Action<ServerSettings>? configure = null)
    {
        var settings = Settings();
        configure?.Invoke(settings);
        return ServerHost.StartAsync(settings, new ServerHostOptions { Clock = Clock });
    }

    /// <summary>Stops the host and starts a new one on the same data folder (a server restart).</summary>
    public async Task RestartAsync()
    {
        if (_host is not null) await _host.DisposeAsync();
        _host = await ServerHost.StartAsync(Settings(), new ServerHostOptions { Clock = Clock });
    }

    public async ValueTask DisposeAsync()
    {
        if (_host is not null) await _host.DisposeAsync();
        _host = null;
        if (_options.ConnectionString is { } admin && _connectionString is not null) await DropDatabaseAsync(admin, _connectionString);
        // SQLite removes its -wal and -shm files as its last connection closes, which can race the delete.
        for (int attempt = 0; attempt < 5 && Directory.Exists(DataDirectory); attempt++)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                await Task.Delay(100);
            }
        }
    }

    // Each PostgreSQL fixture gets a database of its own, so tests start from an empty schema as they do on SQLite.
    private static async Task<string> CreateDatabaseAsync(string admin)
    {
        var name = "towerstack_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand("CREATE DATABASE " + name, connection);
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    private static async Task DropDatabaseAsync(string admin, string own)
    {
        var name = new NpgsqlConnectionStringBuilder(own).Database;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }
}
