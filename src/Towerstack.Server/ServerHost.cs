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
using Towerstack.Server.Operations;
using Towerstack.Server.Rooms;

namespace Towerstack.Server;

/// <summary>
/// One server process: the backend over HTTP on TCP P, the room server on UDP P and the chat server on UDP P+1.
/// Port 0 lets each service pick a free port. Used by the standalone server, by the App's embedded server and by tests.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _web;
    private readonly Database _database;
    private readonly RoomServer? _rooms;
    private readonly ChatServer? _chat;
    private int _disposed;

    private ServerHost(WebApplication web, Database database, RoomServer? rooms, ChatServer? chat, int backendPort, string dataDirectory, IPAddress address, byte[] secret)
    {
        _web = web;
        _database = database;
        _rooms = rooms;
        _chat = chat;
        BackendPort = backendPort;
        RoomPort = rooms?.Port ?? 0;
        ChatPort = chat?.Port ?? 0;
        DataDirectory = dataDirectory;
        Address = address;
        TokenSecret = secret;
    }

    public int BackendPort { get; }

    public int RoomPort { get; }

    public int ChatPort { get; }

    public IPAddress Address { get; }

    public Uri BackendUri => new($"http://{(Address.Equals(IPAddress.Any) ? IPAddress.Loopback : Address)}:{BackendPort}/");

    public string DataDirectory { get; }

    /// <summary>
    /// Fires when the web host begins to stop; it handles SIGTERM and Ctrl+C itself, so a process that waits for
    /// its services must wait on this too.
    /// </summary>
    public CancellationToken Stopping => _web.Lifetime.ApplicationStopping;

    internal byte[] TokenSecret { get; }

    public static async Task<ServerHost> StartAsync(ServerSettings settings, ServerHostOptions? options = null, CancellationToken cancel = default)
    {
        options ??= new ServerHostOptions();
        var dataDirectory = settings.ResolveDataDirectory();
        OwnerOnlyFolder(dataDirectory);
        var address = IPAddress.Parse(settings.Bind);
        var secret = settings.LoadOrCreateTokenSecret(dataDirectory);
        var seed = SeedData.Load(Path.Combine(dataDirectory, "seed"));
        var database = string.IsNullOrWhiteSpace(settings.ConnectionString)
            ? Database.OpenSqlite(Path.Combine(dataDirectory, "towerstack.db"))
            : Database.OpenPostgres(settings.ConnectionString);
        WebApplication? web = null;
        RoomServer? rooms = null;
        ChatServer? chat = null;
        try
        {
            await MigrationRunner.ApplyAsync(database, cancel);
            long now = options.Clock.GetUtcNow().ToUnixTimeSeconds();
            await database.WriteAsync((c, t) => SessionRepository.RemoveExpiredAsync(c, t, now), cancel);
            web = BuildWeb(settings, options, address);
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
            var metrics = new ServerMetrics(database, () => rooms);
            web.Use((http, next) => metrics.MeasureAsync(http, () => next(http)));
            var health = new HealthCheck(database, () => rooms, settings.StartRooms);
            web.MapGet(HealthCheck.Path, (Delegate)((HttpContext http) => health.CheckAsync(http.RequestAborted)));
            web.MapMetrics("/metrics", metrics.Registry);
            BackendApp.Map(web, services, logger);
            await web.StartAsync(cancel);
            int backendPort = BoundPort(web);

            if (settings.StartRooms)
            {
                var roomLogger = web.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Towerstack.Rooms");
                rooms = new RoomServer(new RoomServerOptions
                {
                    AppId = settings.RoomAppId,
                    MinMatchLength = TimeSpan.FromSeconds(settings.MinMatchSeconds),
                    MatchTicketsPerHour = settings.MatchTicketsPerHour,
                }, secret, roomLogger, options.Clock);
                try
                {
                    rooms.Start(address, settings.Port);
                }
                catch (InvalidOperationException e)
                {
                    // Reported like a taken TCP port, so callers that fall back to a free port do so for UDP too.
                    throw new IOException($"UDP port {settings.Port} is not available for the room server", e);
                }
            }
            if (settings.StartRooms) chat = StartChat(settings, web, address, secret, options.Clock);

            var host = new ServerHost(web, database, rooms, chat, backendPort, dataDirectory, address, secret);
            options.Announce?.WriteLine($"backend: http://{address}:{backendPort}/ (data {dataDirectory})");
            if (rooms is not null) options.Announce?.WriteLine($"rooms: udp://{address}:{rooms.Port}");
            if (chat is not null) options.Announce?.WriteLine($"chat: udp://{address}:{chat.Port}");
            return host;
        }
        catch
        {
            chat?.Dispose();
            rooms?.Dispose();
            if (web is not null)
            {
                await web.StopAsync(CancellationToken.None);
                await web.DisposeAsync();
            }
            await database.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _chat?.Dispose();
        _rooms?.Dispose();
        await _web.StopAsync(TimeSpan.FromSeconds(5));
        await _web.DisposeAsync();
        await _database.DisposeAsync();
    }

    /// <summary>Chat listens on the port after the rooms' one; with port 0 it picks a free port of its own.</summary>
    private static ChatServer StartChat(ServerSettings settings, WebApplication web, IPAddress address, byte[] secret, TimeProvider clock)
    {
        var logger = web.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Towerstack.Chat");
        var chat = new ChatServer(new ChatServerOptions { AppId = settings.ChatAppId }, secret, logger, clock);
        int port = settings.Port == 0 ? 0 : settings.Port + 1;
        try
        {
            chat.Start(address, port);
            return chat;
        }
        catch (InvalidOperationException e)
        {
            chat.Dispose();
            throw new IOException($"UDP port {port} is not available for the chat server", e);
        }
    }

    private static WebApplication BuildWeb(ServerSettings settings, ServerHostOptions options, IPAddress address)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
        {
            if (options.JsonLogs) builder.Logging.AddJsonConsole();
            else builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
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
        Directory.CreateDirectory(path, ownerOnly);
        try
        {
            if ((File.GetUnixFileMode(path) & ~ownerOnly) != 0) File.SetUnixFileMode(path, ownerOnly);
        }
        catch (UnauthorizedAccessException)
        {
            // A folder someone else owns keeps its mode; the files inside are still owner-only.
        }
    }

    private static int BoundPort(WebApplication web)
    {
        var addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            ?? throw new InvalidOperationException("the web server reports no address");
        return new Uri(addresses.First()).Port;
    }
}
