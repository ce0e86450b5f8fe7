/*
 * Starts hosts that each take one role and checks that they work as one deployment: a rooms node
 * passes backend calls on, tokens signed by one host are accepted by another, and all reach the
 * same Redis keys. Node builds the settings, giving every host the same secret but its own data
 * folder, and DisposeAsync removes those folders after the test. A host's address is known only
 * once it has started, so the backend has to be up before the rooms node that is pointed at it.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Towerstack.Client.Rooms;
using Towerstack.Protocol.Backend;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Cluster;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Hosting;

/// <summary>Processes of one deployment that each run part of the services, sharing a token secret and a Redis.</summary>
public sealed class DeploymentRolesTests : IAsyncDisposable
{
    private readonly List<string> _folders = new();
    /// <summary>
    /// One secret for all hosts of a test: with a different one on each, the rooms node could not
    /// verify a token signed by the backend.
    /// </summary>
    private readonly string _secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Port 0 lets the system choose free ports, so several hosts can run side by side. The
    /// configure action runs last and can override any of the values set here.
    /// </summary>
    private ServerSettings Node(ServerRole role, Action<ServerSettings>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "towerstack-node-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        var settings = new ServerSettings { Port = 0, DataDirectory = folder, TokenSecret = _secret, Role = role, DevIdentity = true };
        configure?.Invoke(settings);
        return settings;
    }

    [Fact]
    public async Task A_rooms_node_hands_backend_calls_on_and_admits_the_tokens_the_backend_signs()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var backend = await ServerHost.StartAsync(Node(ServerRole.Backend), cancel: cancel);
        var roomsSettings = Node(ServerRole.Rooms, s => s.BackendUrl = backend.BackendUri.ToString());
        await using var rooms = await ServerHost.StartAsync(roomsSettings, cancel: cancel);
        // A host without the rooms role reports 0 as its room port.
        Assert.Equal(0, backend.RoomPort);
        Assert.NotEqual(0, rooms.RoomPort);

        // The client knows the rooms node only: it signs in and asks for its room token through it.
        using var http = new HttpClient { BaseAddress = rooms.BackendUri, Timeout = TimeSpan.FromSeconds(60) };
        // The request goes to the rooms node's address, so a 200 here already depends on the call
        // being handed on to the backend.
        using var login = await http.PostAsJsonAsync(BackendRoutes.LoginDevice, new { androidDeviceId = Guid.NewGuid().ToString("N"), createAccount = true }, cancel);
        Assert.Equal(200, (int)login.StatusCode);
        using var signedIn = JsonDocument.Parse(await login.Content.ReadAsStringAsync(cancel));
        string player = signedIn.RootElement.GetProperty("playerId").GetString()!;
        using var tokenCall = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.RoomToken) { Content = JsonContent.Create(new { applicationId = "" }) };
        // The session ticket from the login is what ties the token request to the account.
        tokenCall.Headers.Add(BackendRoutes.SessionHeader, signedIn.RootElement.GetProperty("sessionTicket").GetString());
        using var tokenAnswer = await http.SendAsync(tokenCall, cancel);
        Assert.Equal(200, (int)tokenAnswer.StatusCode);
        using var token = JsonDocument.Parse(await tokenAnswer.Content.ReadAsStringAsync(cancel));

        using var client = new WireClient(new RoomConnection());
        client.Connection.Connect("127.0.0.1", rooms.RoomPort, new ConnectRequest
        {
            GameVersion = "1.0",
            Nickname = "#12345 rooms",
            AuthUser = player,
            AuthToken = token.RootElement.GetProperty("token").GetString(),
        });
        // The player id was issued by the backend, so getting it back in the welcome shows that
        // the rooms node accepted the backend's token for that very account.
        Assert.Equal(player, client.Expect<WelcomeMessage>().UserId);

        // Accounts live on the backend only: the rooms node keeps no database of its own.
        Assert.False(File.Exists(Path.Combine(roomsSettings.DataDirectory!, "towerstack.db")));
    }

    [Fact]
    public async Task A_room_directory_that_cannot_be_reached_fails_the_start_and_says_where()
    {
        // Nothing is expected to listen on port 1. The short timeout and single retry keep the
        // failing start quick.
        var settings = Node(ServerRole.Rooms, s => s.RoomDirectory = "127.0.0.1:1,connectTimeout=2000,connectRetry=1");
        var e = await Assert.ThrowsAsync<IOException>(() => ServerHost.StartAsync(settings, cancel: TestContext.Current.CancellationToken));
        // The message must name the address, so that whoever runs the server can tell which
        // setting to look at.
        Assert.Contains("127.0.0.1:1", e.Message);
    }

    [Fact]
    public async Task Every_node_of_a_deployment_reaches_the_same_redis_under_its_prefix()
    {
        await using var redis = await RedisProcess.StartAsync(TestContext.Current.CancellationToken);
        var cancel = TestContext.Current.CancellationToken;
        // The two hosts have different roles on purpose: the Redis connection must not depend on
        // running rooms.
        await using var first = await ServerHost.StartAsync(Node(ServerRole.Rooms, s => s.RoomDirectory = redis.ConnectionString), cancel: cancel);
        await using var second = await ServerHost.StartAsync(Node(ServerRole.Backend, s => s.RoomDirectory = redis.ConnectionString), cancel: cancel);

        // Each host builds the key itself, so the value is found only if both use the same
        // database and the same prefix.
        await first.Redis!.Database.StringSetAsync(first.Redis.Key("probe"), "seen");
        Assert.Equal("seen", (string?)await second.Redis!.Database.StringGetAsync(second.Redis.Key("probe")));
        Assert.StartsWith("towerstack:", (string?)second.Redis.Key("probe"));
    }

    /// <summary>
    /// Runs after the test method, whose hosts have been disposed by then and no longer use their
    /// folders.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        foreach (var folder in _folders)
        {
            try
            {
                // A host that never started may not have created its folder. One that cannot be
                // deleted is left behind without failing the test, and the loop goes on to the
                // next.
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return ValueTask.CompletedTask;
    }
}
