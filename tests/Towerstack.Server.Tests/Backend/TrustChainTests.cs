/*
 * Runs the backend and the room server in one fixture and follows two players through both.
 * ConnectAsync trades a player's backend session for a room token and opens a room connection with
 * it. Loading a scene then makes the room server send each client a match ticket, which the test
 * takes back to the backend together with the match result.
 */
using Towerstack.Client.Rooms;
using Towerstack.Protocol.Backend;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// The whole chain on one server: the backend's room token lets a player into the room server, the room server's
/// match ticket lets that player's result into the backend, and nobody else's.
/// </summary>
public sealed class TrustChainTests
{
    [Fact]
    public async Task A_room_servers_match_ticket_is_accepted_for_its_own_player_only()
    {
        // Rooms have to be switched on here, as ConnectAsync needs the host's room port.
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
        using var api = new Api(server);
        var ann = await api.SignInAsync();
        var bob = await api.SignInAsync();
        using var a = await ConnectAsync(server, ann, "#00001 ann");
        using var b = await ConnectAsync(server, bob, "#00002 bob");

        a.Create("lobby-room", new RoomOptionsData { MaxPlayers = 3 });
        b.Join("lobby-room");
        // Both players are seated before the scene is loaded, so both receive a ticket for this
        // match.
        a.Expect<PlayerEnteredMessage>();
        a.Send(new LoadSceneRequest { SceneName = "Race3X" });
        var annTicket = a.Expect<MatchTicketMessage>().Ticket;
        var bobTicket = b.Expect<MatchTicketMessage>().Ticket;

        // The same result is posted three times, so only the pairing of player and ticket differs.
        // Bob fails with 1041 on Ann's ticket and passes with his own.
        var result = new { statistics = new[] { new { statisticName = "Rating", value = 1005L }, new { statisticName = "BlocksScore", value = 9L } } };
        (await bob.PostAsync(BackendRoutes.UpdateStatistics, result, annTicket)).ShouldFail(1041);
        (await bob.PostAsync(BackendRoutes.UpdateStatistics, result, bobTicket)).ShouldSucceed();
        (await ann.PostAsync(BackendRoutes.UpdateStatistics, result, annTicket)).ShouldSucceed();
        (await ann.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount = 16, source = "MatchReward" }, annTicket)).ShouldSucceed();
        // Bob's refused attempt did not stop his later valid one from being recorded.
        Assert.Equal(1005, await bob.StatisticAsync("Rating"));
    }

    /// <summary>
    /// The caller owns the returned client and disposes it. The user id sent must belong to the
    /// player whose session fetched the token.
    /// </summary>
    private static async Task<WireClient> ConnectAsync(ServerFixture server, Player player, string nickname)
    {
        var token = await player.PostAsync(BackendRoutes.RoomToken, new { applicationId = "" });
        token.ShouldSucceed();
        var connection = new RoomConnection();
        var client = new WireClient(connection);
        connection.Connect("127.0.0.1", server.Host.RoomPort, new ConnectRequest
        {
            AppId = "",
            GameVersion = "0.0.0.6",
            Nickname = nickname,
            AuthUser = player.Id,
            AuthToken = token.Root.GetProperty("token").GetString()!,
        });
        // Waiting for the welcome proves that the token was accepted before the client is used.
        client.Expect<WelcomeMessage>();
        return client;
    }
}
