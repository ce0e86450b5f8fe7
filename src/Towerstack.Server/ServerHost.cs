/*
 * Starts the services the settings ask for and returns them as one host that owns them until
 * DisposeAsync. StartAsync prepares the data folder and token secret, connects Redis, starts the
 * backend or its relay, then rooms, then chat. Each started piece is stored in a shared HostParts
 * at once, so a failure at any later step can dispose what already exists. On success the private
 * constructor takes the pieces over, and DisposeAsync packs them into a HostParts again for the
 * same teardown. Backend, rooms and chat share one secret and one clock.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Prometheus;
using Towerstack.Server.Backend;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;
using Towerstack.Server.Chat;
using Towerstack.Server.Cluster;
using Towerstack.Server.Operations;
using Towerstack.Server.Rooms;

namespace Towerstack.Server;

/// <summary>
/// One server process: the backend over HTTP on TCP P, the room server on UDP P and the chat server on UDP P+1, or
/// the part of them its role names. Port 0 lets each service pick a free port. Used by the standalone server, by the App's embedded server and by tests.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    /// <summary>
    /// Null when this process runs neither the backend nor the relay.
    /// </summary>
    private readonly WebApplication? _web;
    private readonly Database? _database;
    private readonly RoomServer? _rooms;
    private readonly ChatServer? _chat;
    private readonly ILoggerFactory _logging;
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// 0 while the host is live, 1 once a DisposeAsync call has claimed the teardown.
    /// </summary>
    private int _disposed;

    /// <summary>
    /// Runs after every service has started, because it copies the ports they actually bound; a
    /// service that does not run reports port 0.
    /// </summary>
    private ServerHost(HostParts parts, int backendPort, string dataDirectory, IPAddress address, byte[] secret)
    {
        _web = parts.Web;
        _database = parts.Database;
        _rooms = parts.Rooms;
        _chat = parts.Chat;
        _logging = parts.Logging!;
        Redis = parts.Redis;
        BackendPort = backendPort;
        RoomPort = _rooms?.Port ?? 0;
        ChatPort = _chat?.Port ?? 0;
        DataDirectory = dataDirectory;
        Address = address;
        TokenSecret = secret;
        // Passes the web host's own shutdown on to Stopping. Without a web host, only DisposeAsync
        // cancels that token.
        _web?.Lifetime.ApplicationStopping.Register(_stopping.Cancel);
    }

    /// <summary>The TCP port of the backend (or, on a rooms node, of its hand-on to the backend); 0 when neither runs.</summary>
    public int BackendPort { get; }

    public int RoomPort { get; }

    public int ChatPort { get; }

    public IPAddress Address { get; }

    public Uri BackendUri => new($"http://{(Address.Equals(IPAddress.Any) ? IPAddress.Loopback : Address)}:{BackendPort}/");

    public string DataDirectory { get; }

    /// <summary>The deployment's shared Redis when the settings name one; null on a single machine.</summary>
    public RedisConnection? Redis { get; }

    /// <summary>
    /// Fires when the host begins to stop; the web host handles SIGTERM and Ctrl+C itself, so a process that waits
    /// for its services must wait on this too.
    /// </summary>
    public CancellationToken Stopping => _stopping.Token;

    internal byte[] TokenSecret { get; }

    internal RoomServer? Rooms => _rooms;

    /// <summary>
    /// Either returns a host with all its services listening, or disposes what was started and
    /// throws. The caller owns the returned host and must dispose it.
    /// </summary>
    public static async Task<ServerHost> StartAsync(ServerSettings settings, ServerHostOptions? options = null, CancellationToken cancel = default)
    {
        options ??= new ServerHostOptions();
        var dataDirectory = settings.ResolveDataDirectory();
        // Must come before the secret is loaded: that step creates a missing folder too, but
        // without the owner-only mode.
        OwnerOnlyFolder(dataDirectory);
        var address = IPAddress.Parse(settings.Bind);
        var secret = settings.LoadOrCreateTokenSecret(dataDirectory);
        var parts = new HostParts { Logging = LoggerFactory.Create(b => ConfigureLogging(b, options)) };
        try
        {
            // Connected before the services because the room server takes the connection in its
            // constructor and chat joins through it; it stays null when no directory is set.
            if (!string.IsNullOrWhiteSpace(settings.RoomDirectory))
                parts.Redis = await RedisConnection.ConnectAsync(settings.RoomDirectory, settings.RoomDirectoryPrefix, cancel);
            int backendPort = 0;
            // A full backend wins over the relay, which runs only on a rooms node with a backend
            // URL. In any other case there is no web host and the port stays 0.
            if (settings.RunsBackend) backendPort = await StartBackendAsync(settings, options, address, secret, dataDirectory, parts, cancel);
            else if (settings.RunsRooms && !string.IsNullOrWhiteSpace(settings.BackendUrl)) backendPort = await StartBackendRelayAsync(settings, options, address, parts, cancel);

            if (settings.RunsRooms)
            {
                var rooms = new RoomServer(new RoomServerOptions
                {
                    AppId = settings.RoomAppId,
                    MinMatchLength = TimeSpan.FromSeconds(settings.MinMatchSeconds),
                    MatchTicketsPerHour = settings.MatchTicketsPerHour,
                    PublicHost = settings.PublicHostOrBind,
                    DirectoryBeat = TimeSpan.FromMilliseconds(settings.DirectoryBeatMilliseconds),
                }, secret, parts.Logging.CreateLogger("Towerstack.Rooms"), options.Clock, parts.Redis);
                // Stored before Start, so a failed bind still gets the room server disposed. From
                // here on the backend's health check and metrics see it as well.
                parts.Rooms = rooms;
                // The same number as the backend's TCP port is no conflict, since TCP and UDP
                // ports are separate. With port 0 each service gets its own number.
                int roomPort = settings.Port;
                try
                {
                    rooms.Start(address, roomPort);
                }
                catch (InvalidOperationException e)
                {
                    // Reported like a taken TCP port, so callers that fall back to a free port do so for UDP too.
                    throw new IOException($"UDP port {roomPort} is not available for the room server", e);
                }
                // Stored before JoinAsync runs, so chat is cleaned up if joining Redis fails.
                parts.Chat = StartChat(settings, parts.Logging, address, secret, options.Clock);
                if (parts.Redis is not null)
                    await parts.Chat.JoinAsync(parts.Redis, TimeSpan.FromMilliseconds(settings.DirectoryBeatMilliseconds), cancel);
            }

            var host = new ServerHost(parts, backendPort, dataDirectory, address, secret);
            // Backend and relay both report a port; only the real backend has a database, which
            // decides the line printed.
            if (parts.Database is not null) options.Announce?.WriteLine($"backend: http://{address}:{backendPort}/ (data {dataDirectory})");
            else if (backendPort > 0) options.Announce?.WriteLine($"backend: http://{address}:{backendPort}/ (handed on to {settings.BackendUrl})");
            if (parts.Rooms is not null) options.Announce?.WriteLine($"rooms: udp://{address}:{parts.Rooms.Port}");
            if (parts.Chat is not null) options.Announce?.WriteLine($"chat: udp://{address}:{parts.Chat.Port}");
            if (parts.Redis is not null) options.Announce?.WriteLine($"directory: redis {settings.RoomDirectory}");
            return host;
        }
        catch
        {
            // Disposes whatever had been stored so far, then rethrows the same exception with its
            // stack trace intact.
            await parts.DisposeAsync();
            throw;
        }
    }

    private static async Task<int> StartBackendAsync(ServerSettings settings, ServerHostOptions options, IPAddress address, byte[] secret,
        string dataDirectory, HostParts parts, CancellationToken cancel)
    {
        var seed = SeedData.Load(Path.Combine(dataDirectory, "seed"));
        // Stored in parts at once, so a failing migration still closes the database.
        var database = parts.Database = string.IsNullOrWhiteSpace(settings.ConnectionString)
            ? Database.OpenSqlite(Path.Combine(dataDirectory, "towerstack.db"))
            : Database.OpenPostgres(settings.ConnectionString);
        // The schema has to be current before the session cleanup below touches its tables, and
        // both finish before the first request can arrive.
        await MigrationRunner.ApplyAsync(database, cancel);
        long now = options.Clock.GetUtcNow().ToUnixTimeSeconds();
        await database.WriteAsync((c, t) => SessionRepository.RemoveExpiredAsync(c, t, now), cancel);
        var web = parts.Web = BuildWeb(settings, options, address);
        var logger = web.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Towerstack.Backend");
        var services = new BackendServices(database, seed, secret, options.Clock, new BackendOptions
        {
            SessionLifetime = TimeSpan.FromHours(settings.SessionHours),
            RoomTokenLifetime = TimeSpan.FromMinutes(settings.RoomTokenMinutes),
            MinMatchLength = TimeSpan.FromSeconds(settings.MinMatchSeconds),
            MaxBodyBytes = settings.MaxBodyBytes,
            GoogleVerification = settings.GoogleVerification,
            FacebookVerification = settings.FacebookVerification,
            DevIdentityEnabled = settings.DevIdentity,
            AnonymousCallsPerSecond = settings.AnonymousCallsPerSecond,
            AnonymousCallBurst = settings.AnonymousCallBurst,
        });
        // Metrics and health check take a function rather than the room server itself, because
        // rooms start after the backend: parts.Rooms is still null here and is looked up at each
        // call.
        var metrics = new ServerMetrics(database, () => parts.Rooms);
        web.Use((http, next) => metrics.MeasureAsync(http, () => next(http)));
        var health = new HealthCheck(database, () => parts.Rooms, settings.RunsRooms);
        // The cast selects the route handler overload. Without it a lambda from HttpContext to a
        // task binds to RequestDelegate, which ignores any value the task carries.
        web.MapGet(HealthCheck.Path, (Delegate)((HttpContext http) => health.CheckAsync(http.RequestAborted)));
        web.MapMetrics("/metrics", metrics.Registry);
        BackendApp.Map(web, services, logger);
        await web.StartAsync(cancel);
        return BoundPort(web);
    }

    private static async Task<int> StartBackendRelayAsync(ServerSettings settings, ServerHostOptions options, IPAddress address, HostParts parts, CancellationToken cancel)
    {
        // Checked before the web host is built, so a relative URL or another scheme such as ftp
        // stops the start instead of failing on each call.
        if (!Uri.TryCreate(settings.BackendUrl, UriKind.Absolute, out var target) || target.Scheme is not ("http" or "https"))
            throw new InvalidOperationException("the backend URL must be an absolute http or https URL");
        var web = parts.Web = BuildWeb(settings, options, address);
        BackendRelay.Map(web, target, settings.MaxBodyBytes);
        await web.StartAsync(cancel);
        return BoundPort(web);
    }

    public async ValueTask DisposeAsync()
    {
        // Only the first call tears down; a later or concurrent one returns at once, without
        // waiting for the first to finish.
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        // Cancelled first, so code waiting on Stopping is told before the services go away.
        _stopping.Cancel();
        await new HostParts { Web = _web, Database = _database, Rooms = _rooms, Chat = _chat, Redis = Redis, Logging = _logging }.DisposeAsync();
        // Comes last because a stopping web host still runs the callback that cancels this source.
        _stopping.Dispose();
    }

    /// <summary>
    /// Used for both the host's own logger factory and the web host's, so their output matches.
    /// With ConsoleLogging off no provider remains and nothing is written.
    /// </summary>
    private static void ConfigureLogging(ILoggingBuilder logging, ServerHostOptions options)
    {
        logging.ClearProviders();
        if (!options.ConsoleLogging) return;
        if (options.JsonLogs) logging.AddJsonConsole();
        else logging.AddSimpleConsole(o => o.SingleLine = true);
        logging.AddFilter("Microsoft", LogLevel.Warning);
    }

    /// <summary>Chat listens on the port after the rooms' one; with port 0 it picks a free port of its own.</summary>
    private static ChatServer StartChat(ServerSettings settings, ILoggerFactory logging, IPAddress address, byte[] secret, TimeProvider clock)
    {
        var logger = logging.CreateLogger("Towerstack.Chat");
        var chat = new ChatServer(new ChatServerOptions { AppId = settings.ChatAppId }, secret, logger, clock);
        // Port 7770 puts chat on 7771. Port 0 stays 0, since 0 + 1 would ask for the fixed port 1.
        int port = settings.Port == 0 ? 0 : settings.Port + 1;
        try
        {
            chat.Start(address, port);
            return chat;
        }
        catch (InvalidOperationException e)
        {
            // The caller has no reference yet, so its cleanup could not reach this instance.
            chat.Dispose();
            throw new IOException($"UDP port {port} is not available for the chat server", e);
        }
    }

    private static WebApplication BuildWeb(ServerSettings settings, ServerHostOptions options, IPAddress address)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        ConfigureLogging(builder.Logging, options);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            // Shared by backend and relay, which never run together in one process, so they cannot
            // compete for the port.
            k.Listen(address, settings.Port);
        });
        return builder.Build();
    }

    /// <summary>The data folder holds the token secret and the database: nobody but its owner may look inside.</summary>
    private static void OwnerOnlyFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // The mode applies only to folders created by this call; one that already exists keeps its
        // own, hence the check below.
        Directory.CreateDirectory(path, ownerOnly);
        try
        {
            // Acts only when group, others or special bits are set: 0755 leaves 0055 after the
            // mask and becomes 0700, while a stricter 0500 leaves 0 and is kept.
            if ((File.GetUnixFileMode(path) & ~ownerOnly) != 0) File.SetUnixFileMode(path, ownerOnly);
        }
        catch (UnauthorizedAccessException)
        {
            // A folder someone else owns keeps its mode; the files inside are still owner-only.
        }
    }

    /// <summary>
    /// Call only after the web host has started: with port 0 the real number is known once the
    /// socket is bound. BuildWeb listens on a single endpoint, so the first address is the right
    /// one.
    /// </summary>
    private static int BoundPort(WebApplication web)
    {
        var addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            ?? throw new InvalidOperationException("the web server reports no address");
        return new Uri(addresses.First()).Port;
    }
}
