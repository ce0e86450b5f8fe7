/*
 * Sets up a small cluster for tests: one Redis process, and room servers that each get their own
 * connection to it as their directory. StartAsync launches Redis first, then adds servers one at a
 * time; more can be added later, and clients pick a server by its index in the list. One random
 * secret signs the tokens and is handed to each server, so a ticket does not depend on which
 * server the client picks. Connections and clients are recorded as they are made, and disposal
 * walks those lists from the clients down to Redis.
 */
using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Client;
using Towerstack.Client.Rooms;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Auth;
using Towerstack.Server.Cluster;
using Towerstack.Server.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Testing.Cluster;

/// <summary>
/// Several room servers on free loopback ports behind one throwaway Redis, each with a connection of its own as
/// separate nodes would have, sharing one token secret. Clients are signed-in room clients of a chosen server.
/// </summary>
public sealed class DirectoryDeployment : IAsyncDisposable
{
    public const string AppId = "towerstack-test";

    private readonly List<IDisposable> _owned = new();
    private readonly List<RedisConnection> _connections = new();

    private DirectoryDeployment(RedisProcess redis) => Redis = redis;

    public RedisProcess Redis { get; }

    public byte[] Secret { get; } = RandomNumberGenerator.GetBytes(32);

    public List<RoomServer> Servers { get; } = new();

    /// <summary>
    /// Passed to each server as its directory beat, so a test can work out its waits from this
    /// value.
    /// </summary>
    public static readonly TimeSpan Beat = TimeSpan.FromMilliseconds(300);

    public static async Task<DirectoryDeployment> StartAsync(int servers, CancellationToken cancel = default)
    {
        var deployment = new DirectoryDeployment(await RedisProcess.StartAsync(cancel));
        try
        {
            for (int i = 0; i < servers; i++) await deployment.AddServerAsync(cancel);
        }
        catch
        {
            // The caller never receives the deployment when a server fails to start, so Redis and
            // the servers already running must be released here.
            await deployment.DisposeAsync();
            throw;
        }
        return deployment;
    }

    public async Task<RoomServer> AddServerAsync(CancellationToken cancel = default)
    {
        // The connection is recorded by ConnectAsync before the server exists, so it is disposed
        // with the deployment even if the server fails to start.
        var connection = await ConnectAsync(cancel);
        var options = new RoomServerOptions { AppId = AppId, MinMatchLength = TimeSpan.Zero, MatchTicketsPerHour = 10_000, DirectoryBeat = Beat };
        var server = new RoomServer(options, Secret, NullLogger.Instance, directory: connection);
        // Port 0 lets the system pick a free port, so several servers can share the loopback
        // address; clients read the result from the server's Port.
        server.Start(IPAddress.Loopback, 0);
        Servers.Add(server);
        return server;
    }

    /// <summary>Another connection to the deployment's Redis, as a node of its own would hold.</summary>
    public async Task<RedisConnection> ConnectAsync(CancellationToken cancel = default)
    {
        var connection = await RedisConnection.ConnectAsync(Redis.ConnectionString, cancel: cancel);
        _connections.Add(connection);
        return connection;
    }

    /// <summary>
    /// The token is issued for the same user name the request carries: nickname "ann" gives
    /// AuthUser "user-ann" and a token for "user-ann", valid for one hour. Change both together.
    /// </summary>
    public ConnectRequest Request(string nickname) => new()
    {
        AppId = AppId,
        GameVersion = "1.0",
        Nickname = nickname,
        AuthUser = "user-" + nickname,
        AuthToken = new RoomToken(Secret).Issue("user-" + nickname, TimeSpan.FromHours(1)),
    };

    /// <summary>A protocol-level client of one server, welcomed.</summary>
    public WireClient Wire(int server, string nickname)
    {
        var client = new WireClient(new RoomConnection());
        // Owned before connecting, so the client is still disposed if the welcome does not arrive
        // and Expect throws.
        _owned.Add(client);
        client.Connection.Connect("127.0.0.1", Servers[server].Port, Request(nickname));
        client.Expect<WelcomeMessage>();
        return client;
    }

    /// <summary>The game's own room client, pointed at one server, connecting.</summary>
    public RoomClient Client(int server, string nickname)
    {
        var client = new RoomClient(new RoomServiceSettings("127.0.0.1", Servers[server].Port, AppId))
        {
            NickName = nickname,
            GameVersion = "1.0",
        };
        var request = Request(nickname);
        // The credentials have to be in place before ConnectUsingSettings. The method returns
        // without waiting for the connection, so the caller steps or polls the client itself.
        client.AuthValues = new Towerstack.Game.Core.RoomAuthValues(request.AuthUser!, request.AuthToken!);
        _owned.Add(client);
        client.ConnectUsingSettings();
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        // Users go before what they use: clients, then servers, then the Redis connections the
        // servers were given, then Redis itself.
        foreach (var d in _owned) d.Dispose();
        foreach (var s in Servers) s.Dispose();
        foreach (var c in _connections) await c.DisposeAsync();
        await Redis.DisposeAsync();
    }
}
