using System.Security.Cryptography;
using Towerstack.Client.Rooms;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Auth;
using Towerstack.Testing;
using Towerstack.Testing.Cluster;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Hosting;

/// <summary>
/// A match ticket is worth a result: a player seated on two room servers of one deployment at once gets no more
/// tickets than on one.
/// </summary>
public sealed class MatchTicketsAcrossServersTests : IAsyncDisposable
{
    private readonly RoomsNodes _nodes = new();
    private readonly List<IDisposable> _clients = new();
    private readonly ServerFixtureClock _clock = new();

    private ServerSettings RoomsNode(string directory, string prefix)
    {
        var settings = _nodes.Settings(directory, prefix);
        settings.MinMatchSeconds = 15;
        settings.MatchTicketsPerHour = 3;
        return settings;
    }

    /// <summary>The player connected to the server, alone in a room of their own there.</summary>
    private WireClient SeatedOn(ServerHost server, string user)
    {
        var client = new WireClient(new RoomConnection());
        _clients.Add(client);
        client.Connection.Connect("127.0.0.1", server.RoomPort, new ConnectRequest
        {
            GameVersion = "1.0",
            Nickname = "#12345 " + user,
            AuthUser = user,
            AuthToken = new RoomToken(_nodes.Secret).Issue(user, TimeSpan.FromHours(1)),
        });
        client.Expect<WelcomeMessage>();
        client.Create("room-" + Guid.NewGuid().ToString("N"), new RoomOptionsData { MaxPlayers = 3 });
        return client;
    }

    private static void LoadsWithTicket(WireClient client)
    {
        client.Send(new LoadSceneRequest { SceneName = "Race3X" });
        client.Expect<MatchTicketMessage>();
    }

    /// <summary>A refusal is silence, and the shared ledger answers a moment after the load: wait a while, then look.</summary>
    private static void LoadsWithoutTicket(WireClient client)
    {
        client.Send(new LoadSceneRequest { SceneName = "Race3X" });
        client.Sync();
        Thread.Sleep(1000);
        client.Sync();
        Assert.False(client.Has<MatchTicketMessage>());
    }

    [Fact]
    public async Task A_player_on_two_room_servers_gets_one_ticket_per_shortest_match_and_so_many_an_hour_in_all()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var redis = await RedisProcess.StartAsync(cancel);
        var prefix = "tickets-" + Guid.NewGuid().ToString("N") + ":";
        var options = new ServerHostOptions { Clock = _clock };
        await using var first = await ServerHost.StartAsync(RoomsNode(redis.ConnectionString, prefix), options, cancel);
        await using var second = await ServerHost.StartAsync(RoomsNode(redis.ConnectionString, prefix), options, cancel);
        var onFirst = SeatedOn(first, "player-a");
        var onSecond = SeatedOn(second, "player-a");

        LoadsWithTicket(onFirst);
        LoadsWithoutTicket(onSecond);

        _clock.Advance(TimeSpan.FromSeconds(16));
        LoadsWithTicket(onSecond);
        _clock.Advance(TimeSpan.FromSeconds(16));
        LoadsWithTicket(onFirst);

        // Three an hour between both servers: the fourth waits for the hour to pass.
        _clock.Advance(TimeSpan.FromSeconds(16));
        LoadsWithoutTicket(onSecond);
        _clock.Advance(TimeSpan.FromHours(1));
        LoadsWithTicket(onSecond);
    }

    public ValueTask DisposeAsync()
    {
        foreach (var client in _clients) client.Dispose();
        _nodes.Dispose();
        return ValueTask.CompletedTask;
    }
}
