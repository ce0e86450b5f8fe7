using Towerstack.Protocol.Rooms;
using Towerstack.Testing;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Rooms;

/// <summary>
/// A hostile member of a room: tickets are worth results, so scene loads must not mint them; a member may not
/// close, hide or re-mode the master's room; a scene name cannot break the tickets of everyone after it.
/// </summary>
public sealed class RoomTrustTests : IDisposable
{
    private readonly ServerFixtureClock _clock = new();
    private readonly RoomServerFixture _server;

    public RoomTrustTests() => _server = new RoomServerFixture(o =>
    {
        o.MinMatchLength = TimeSpan.FromSeconds(15);
        o.MatchTicketsPerHour = 5;
    }, _clock);

    public void Dispose() => _server.Dispose();

    private WireClient Solo(string name)
    {
        var a = _server.Connect(name);
        a.Create("room-" + name, new RoomOptionsData { MaxPlayers = 3 });
        return a;
    }

    [Fact]
    public void Reloading_the_match_scene_mints_no_new_ticket_until_the_shortest_match_has_passed()
    {
        var a = Solo("a");
        a.Send(new LoadSceneRequest { SceneName = "Race3X" });
        var first = a.Expect<MatchTicketMessage>();
        for (int i = 0; i < 20; i++) a.Send(new LoadSceneRequest { SceneName = "Race3X" });
        a.Sync();
        Assert.Empty(a.Received<MatchTicketMessage>());

        // Bots fill the other seats: the solo player's match still counts, once it has run its course.
        _clock.Advance(TimeSpan.FromSeconds(16));
        a.Send(new LoadSceneRequest { SceneName = "Race3X" });
        var second = a.Expect<MatchTicketMessage>(t => t.MatchId != first.MatchId);
        Assert.NotEqual(first.Ticket, second.Ticket);
    }

    [Fact]
    public void A_player_gets_so_many_tickets_an_hour_and_more_after_the_hour()
    {
        var a = Solo("a");
        for (int i = 0; i < 8; i++)
        {
            a.Send(new LoadSceneRequest { SceneName = "BestBuilder3X" });
            a.Sync();
            _clock.Advance(TimeSpan.FromSeconds(20));
        }
        Assert.Equal(5, a.Received<MatchTicketMessage>().Select(t => t.MatchId).Distinct().Count());
        _clock.Advance(TimeSpan.FromHours(1));
        a.Send(new LoadSceneRequest { SceneName = "BestBuilder3X" });
        a.Sync();
        Assert.Equal(6, a.Received<MatchTicketMessage>().Select(t => t.MatchId).Distinct().Count());
    }

    [Theory]
    [InlineData("Race3X|x")]
    [InlineData("Race 3X")]
    [InlineData("../Lobby")]
    public void A_scene_name_outside_the_code_name_form_closes_its_sender_and_the_room_goes_on(string scene)
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        a.Create("r", new RoomOptionsData { MaxPlayers = 3 });
        b.Join("r");
        a.Send(new LoadSceneRequest { SceneName = scene });
        a.WaitUntil(() => !a.Connection.IsConnected, "the sender closed");

        b.Expect<MasterChangedMessage>();
        var late = _server.Connect("late");
        late.Join("r");
        b.Send(new LoadSceneRequest { SceneName = "Race3X" });
        late.Expect<MatchTicketMessage>();
        Assert.True(late.Connection.IsConnected);
    }

    [Fact]
    public void A_member_cannot_close_hide_or_re_mode_the_masters_room_but_sets_the_seat_count()
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        a.Create("r", new RoomOptionsData { MaxPlayers = 3, IsVisible = true, CustomProperties = new() { ["C1"] = 0, ["C0"] = 1000 } });
        b.Join("r");
        a.Expect<PlayerEnteredMessage>();

        b.Send(new UpdateRoomRequest
        {
            IsOpen = false,
            IsVisible = false,
            PlayerTtl = 0,
            EmptyRoomTtl = 0,
            Properties = new() { ["C1"] = 2, ["C0"] = 5000 },
            LobbyProperties = ["C0"],
            MaxPlayers = 4,
        });
        var update = a.Expect<RoomUpdatedMessage>();
        Assert.Equal(4, update.MaxPlayers);
        Assert.Null(update.IsOpen);
        Assert.Null(update.IsVisible);
        Assert.Null(update.PlayerTtl);
        Assert.Null(update.LobbyProperties);

        var late = _server.Connect("late");
        var joined = late.Join("r");
        Assert.True(joined.Room.Options.IsOpen);
        Assert.Equal(0, joined.Room.Options.CustomProperties!["C1"]);
        Assert.Equal(1000, joined.Room.Options.CustomProperties["C0"]);

        // The master may do all of it.
        a.Send(new UpdateRoomRequest { IsOpen = false, Properties = new() { ["C1"] = 2 } });
        Assert.Equal(false, b.Expect<RoomUpdatedMessage>(u => u.IsOpen is not null).IsOpen);
    }
}
