/*
 * Plays a room member who tries to gain tickets, change a room that is not theirs, break scene
 * names or use up connections, and checks that the limits hold while others can go on. Most tests
 * use the shared server, whose ticket limits run on a clock the test moves by hand, so hours pass
 * without waiting. The connection test starts a server with its own caps, and the log test
 * exercises the throttled logger alone, in real time.
 */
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
    /// <summary>
    /// Handed to the server in the constructor. Field initialisers run before the constructor body,
    /// so it exists by then.
    /// </summary>
    private readonly ServerFixtureClock _clock = new();
    private readonly RoomServerFixture _server;

    public RoomTrustTests() => _server = new RoomServerFixture(o =>
    {
        // The tests below rely on these numbers: steps of 16 and 20 seconds exceed the 15, and the
        // ticket counts follow from the 5.
        o.MinMatchLength = TimeSpan.FromSeconds(15);
        o.MatchTicketsPerHour = 5;
    }, _clock);

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The creator is alone and therefore master, so its scene loads are accepted.
    /// </summary>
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
        // The clock has not moved, so all 20 reloads fall inside the shortest match. After the
        // sync a ticket would have arrived, and the first was already taken by Expect.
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
        // Loads are 20 seconds apart, so the 15-second rule never holds one back. Of the eight,
        // the first five get a ticket and the last three meet the hourly limit.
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
        // Received leaves messages in place, so this count includes the five from before: 5 + 1 =
        // 6.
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

        // The closed sender was the master. Waiting until b has been told of the change matters,
        // because a scene load from a member who is not master is ignored.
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

        // Mixes the one change a member may make, the seat count, with several it may not, to show
        // that the rest is dropped without losing the allowed part.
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

        // The join answer shows what the server has stored, so it would reveal a change that was
        // applied but left out of the broadcast.
        var late = _server.Connect("late");
        var joined = late.Join("r");
        Assert.True(joined.Room.Options.IsOpen);
        Assert.Equal(0, joined.Room.Options.CustomProperties!["C1"]);
        Assert.Equal(1000, joined.Room.Options.CustomProperties["C0"]);

        // The master may do all of it.
        a.Send(new UpdateRoomRequest { IsOpen = false, Properties = new() { ["C1"] = 2 } });
        // The filter passes over the update from b's own request, which may still be waiting here
        // and has no IsOpen.
        Assert.Equal(false, b.Expect<RoomUpdatedMessage>(u => u.IsOpen is not null).IsOpen);
    }

    [Theory]
    [InlineData("one user", "Too many connections for this user")]
    [InlineData("one address", "Too many connections from this address")]
    public void Connections_past_the_cap_are_refused_and_a_closed_one_frees_its_place(string who, string message)
    {
        using var capped = new RoomServerFixture(o =>
        {
            o.MaxConnectionsPerUser = 2;
            o.MaxConnectionsPerAddress = 3;
        });
        var open = new List<WireClient>();
        // Both caps are active in both cases. With one shared user the third connection meets the
        // user cap of 2 first; with different users only the address cap counts, and the fourth is
        // refused.
        int allowed = who == "one user" ? 2 : 3;
        for (int i = 0; i < allowed; i++) open.Add(capped.Connect(capped.Request("n" + i, user: who == "one user" ? "same" : "user-" + i)));

        var refused = capped.Open(capped.Request("late", user: who == "one user" ? "same" : "user-late"));
        refused.WaitUntil(() => refused.Connection.LastCause is not null, "refusal");
        Assert.Equal((int)RoomErrorCode.ServerFull, refused.Connection.LastRefusal!.Code);
        Assert.Equal(message, refused.Connection.LastRefusal.Message);

        open[0].Dispose();
        var again = capped.Open(capped.Request("again", user: who == "one user" ? "same" : "user-again"));
        // Waits for either outcome, so a refusal ends the wait early and the missing welcome then
        // fails the test.
        again.WaitUntil(() => again.Connection.IsConnected || again.Connection.LastCause is not null, "an answer");
        again.Expect<WelcomeMessage>();
    }

    [Fact]
    public void A_flood_of_refusals_writes_a_burst_of_lines_and_then_a_few_a_second()
    {
        var sink = new ListLogger();
        var logger = new Towerstack.Server.Rooms.ThrottledLogger(sink, perSecond: 5, burst: 50);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 20_000; i++) Microsoft.Extensions.Logging.LoggerExtensions.LogWarning(logger, "refused {Address}: junk", i);
        double seconds = clock.Elapsed.TotalSeconds;

        // The burst of 50 always gets through, and the upper bound grows with the time the loop
        // took: after 0.2 seconds it is 50 + 2 * (1 + 1) = 54.
        Assert.InRange(sink.Lines.Count, 50, 50 + 2 * (5 * seconds + 1));
        // Every call must be accounted for, either as a "refused" line or in Suppressed. The
        // prefix filter keeps other lines out of the sum.
        Assert.Equal(20_000 - sink.Lines.Count(l => l.StartsWith("refused", StringComparison.Ordinal)), logger.Suppressed);
        // Sent right after the flood, when warnings are being held back: a critical line must
        // still come through.
        Microsoft.Extensions.Logging.LoggerExtensions.LogCritical(logger, "still heard");
        Assert.Equal("still heard", sink.Lines[^1]);
    }

    /// <summary>
    /// Keeps each formatted message in order and accepts every level, so a missing line was held
    /// back by the logger under test and not here.
    /// </summary>
    private sealed class ListLogger : Microsoft.Extensions.Logging.ILogger
    {
        public List<string> Lines { get; } = new();

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add(formatter(state, exception));
    }
}
