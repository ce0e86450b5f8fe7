using System.Security.Cryptography;
using Microsoft.Extensions.Configuration;

namespace Towerstack.Server;

/// <summary>
/// The server's settings: section "Server" of appsettings.json, then environment variables (TOWERSTACK_Server__Port
/// and so on), then the command line. The token secret, when not set, lives in the data folder (created on first
/// start, readable by its owner only); it is never part of the repository.
/// </summary>
public sealed class ServerSettings
{
    public const int DefaultPort = 7770;
    private const string SecretFile = "token-secret";

    public int Port { get; set; } = DefaultPort;

    public string Bind { get; set; } = "127.0.0.1";

    /// <summary>Data folder: the SQLite file, the token secret and the seed files. Default: the user's data folder.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>A PostgreSQL connection string; when empty the backend uses a SQLite file in the data folder.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>The shared HMAC secret of room tokens and match tickets, base64, at least 32 bytes.</summary>
    public string? TokenSecret { get; set; }

    public int SessionHours { get; set; } = 24;

    public int RoomTokenMinutes { get; set; } = 60;

    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// The shortest match: a player gets a ticket for a new match only this long after the last one, and a result
    /// counts only once its ticket is this old.
    /// </summary>
    public int MinMatchSeconds { get; set; } = 15;

    /// <summary>Match tickets one player can get from the room server in an hour.</summary>
    public int MatchTicketsPerHour { get; set; } = 60;

    public string GoogleVerification { get; set; } = Backend.BackendOptions.Development;

    public string FacebookVerification { get; set; } = Backend.BackendOptions.Development;

    /// <summary>
    /// The development identity provider: anyone can ask it for a code for any Google or Facebook account name. On
    /// for local play (the game's embedded server, or --dev); never for a server others reach.
    /// </summary>
    public bool DevIdentity { get; set; }

    /// <summary>Calls without a session (sign-ins, analytics) allowed per second from one address; 0 is no limit.</summary>
    public double AnonymousCallsPerSecond { get; set; } = 20;

    public double AnonymousCallBurst { get; set; } = 200;

    /// <summary>The application id room clients must present; empty accepts any.</summary>
    public string RoomAppId { get; set; } = "";

    /// <summary>The application id chat clients must present; empty accepts any.</summary>
    public string ChatAppId { get; set; } = "";

    /// <summary>Starts the room server on UDP P and the chat server on UDP P+1 beside the backend.</summary>
    public bool StartRooms { get; set; } = true;

    public ServerRole Role { get; set; } = ServerRole.All;

    /// <summary>
    /// The deployment's backend as a rooms-role node's clients reach it (an http or https URL); such a node answers
    /// backend calls on its own TCP port by handing them on there, so a client needs one address only.
    /// </summary>
    public string? BackendUrl { get; set; }

    /// <summary>
    /// The host or address clients reach this node's rooms at, which the room directory hands to clients of other
    /// room servers; empty means the bind address (loopback when it binds every address).
    /// </summary>
    public string? PublicHost { get; set; }

    public string PublicHostOrBind => !string.IsNullOrWhiteSpace(PublicHost) ? PublicHost
        : Bind is "0.0.0.0" or "::" ? "127.0.0.1" : Bind;

    public bool RunsBackend => Role is ServerRole.All or ServerRole.Backend;

    public bool RunsRooms => (Role is ServerRole.All or ServerRole.Rooms) && StartRooms;

    /// <summary>
    /// The Redis (a StackExchange.Redis connection string) that the room servers of one deployment share as their
    /// room directory; empty keeps every room in this process, as a single machine needs.
    /// </summary>
    public string? RoomDirectory { get; set; }

    /// <summary>Key prefix of everything this deployment keeps in the directory's Redis.</summary>
    public string RoomDirectoryPrefix { get; set; } = Cluster.RedisConnection.DefaultPrefix;

    /// <summary>How often a room server renews its entry in the directory; it drops out three beats after its last.</summary>
    public int DirectoryBeatMilliseconds { get; set; } = 1000;

    public static ServerSettings Load(string? appSettingsFile = null)
    {
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(appSettingsFile ?? Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("TOWERSTACK_")
            .Build();
        var settings = new ServerSettings();
        configuration.GetSection("Server").Bind(settings);
        return settings;
    }

    public string ResolveDataDirectory()
    {
        var dir = DataDirectory;
        if (string.IsNullOrWhiteSpace(dir))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrEmpty(xdg) ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : xdg;
            dir = Path.Combine(root, "towerstack", "server");
        }
        return Path.GetFullPath(dir);
    }

    /// <summary>The token secret: the setting when given, otherwise the data folder's secret file, created once.</summary>
    public byte[] LoadOrCreateTokenSecret(string dataDirectory)
    {
        if (!string.IsNullOrWhiteSpace(TokenSecret))
        {
            var bytes = Convert.FromBase64String(TokenSecret);
            if (bytes.Length < 32) throw new InvalidOperationException("the token secret must be at least 32 bytes (base64)");
            return bytes;
        }
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, SecretFile);
        if (!File.Exists(path))
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            try
            {
                using var stream = new FileStream(path, options);
                using var writer = new StreamWriter(stream);
                writer.Write(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process created it first; use theirs.
            }
        }
        var secret = Convert.FromBase64String(File.ReadAllText(path).Trim());
        if (secret.Length < 32) throw new InvalidOperationException(path + " holds a secret shorter than 32 bytes");
        return secret;
    }
}
