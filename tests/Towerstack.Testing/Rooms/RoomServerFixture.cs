using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Client.Rooms;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Auth;
using Towerstack.Server.Rooms;

namespace Towerstack.Testing.Rooms;

/// <summary>A room server on a free loopback port, and helpers to connect signed-in clients to it.</summary>
public sealed class RoomServerFixture : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public RoomServerFixture(Action<RoomServerOptions>? configure = null, TimeProvider? clock = null)
    {
        Secret = RandomNumberGenerator.GetBytes(32);
        // Tests load match after match at once; the tests of the ticket limits set them back.
        Options = new RoomServerOptions { AppId = "towerstack-test", MinMatchLength = TimeSpan.Zero, MatchTicketsPerHour = 10_000 };
        configure?.Invoke(Options);
        Server = new RoomServer(Options, Secret, NullLogger.Instance, clock);
        Port = Server.Start(IPAddress.Loopback, 0);
    }

    public byte[] Secret { get; }
    public RoomServerOptions Options { get; }
    public RoomServer Server { get; }
    public int Port { get; }

    public string TokenFor(string user, TimeSpan? lifetime = null) => new RoomToken(Secret).Issue(user, lifetime ?? TimeSpan.FromHours(1));

    public ConnectRequest Request(string nickname, string version = "1.0", string? user = null) => new()
    {
        AppId = Options.AppId,
        GameVersion = version,
        Nickname = nickname,
        AuthUser = user ?? "user-" + nickname,
        AuthToken = TokenFor(user ?? "user-" + nickname),
    };

    /// <summary>Connects and waits for the server's welcome.</summary>
    public WireClient Connect(string nickname, string version = "1.0") => Connect(Request(nickname, version));

    public WireClient Connect(ConnectRequest request)
    {
        var client = Open(request);
        client.Expect<WelcomeMessage>();
        return client;
    }

    /// <summary>Starts a connection without waiting for its outcome.</summary>
    public WireClient Open(ConnectRequest request)
    {
        var connection = new RoomConnection();
        var client = new WireClient(connection);
        // Registered before connecting, so the client is still disposed with the fixture if
        // Connect throws.
        _owned.Add(client);
        connection.Connect("127.0.0.1", Port, request);
        return client;
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        Server.Dispose();
    }
}
