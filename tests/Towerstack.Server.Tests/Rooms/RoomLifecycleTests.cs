/*
 * Follows rooms from creation to removal: joining by name and by filter, passing on the master
 * role, and keeping the seats of absent players. Clients act through Create, Join and Send, and
 * the checks read the messages that arrive at them. Actor numbers serve as evidence throughout: a
 * returning player who gets the old number has regained the seat, and a higher one means a new
 * seat. Each test case has its own server, so room names may repeat between tests.
 */
using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Rooms;

public sealed class RoomLifecycleTests : IDisposable
{
    private readonly RoomServerFixture _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Rooms and searches must name the same lobby to meet, so the tests share this reference.
    /// </summary>
    private static readonly LobbyRef Sql = new() { Name = "customSqlLobby", Type = LobbyKind.SqlFilter };

    [Fact]
    public void CreateJoinAndTheTakenNameCode()
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        var created = a.Create("room lobby", new RoomOptionsData { MaxPlayers = 3, CustomProperties = new() { ["C1"] = 2 } });
        Assert.True(created.Created);
        Assert.Equal(1, created.Room.MasterActor);

        b.Send(new CreateRoomRequest { RoomName = "room lobby" });
        var taken = b.ExpectFailure(RoomErrorCode.RoomNameExists);
        // Pins the number itself, so that renumbering the enum does not go unnoticed by clients
        // relying on it.
        Assert.Equal(32766, taken.Code);

        var joined = b.Join("room lobby");
        Assert.False(joined.Created);
        Assert.Equal(2, joined.LocalActor);
        Assert.Equal(2, joined.Room.Options.CustomProperties!["C1"]);
        // The joiner's list includes the joiner and runs in order of arrival.
        Assert.Equal(["a", "b"], joined.Players.Select(p => p.Nickname));
        var entered = a.Expect<PlayerEnteredMessage>();
        Assert.Equal(2, entered.Player.ActorNumber);
    }

    [Fact]
    public void JoinFailuresCarryTheirCodes()
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        var c = _server.Connect("c");
        b.Send(new JoinRoomRequest { RoomName = "nowhere" });
        b.ExpectFailure(RoomErrorCode.RoomNotFound);

        a.Create("pair", new RoomOptionsData { MaxPlayers = 2 });
        b.Join("pair");
        c.Send(new JoinRoomRequest { RoomName = "pair" });
        c.ExpectFailure(RoomErrorCode.RoomFull);

        // Raising the limit to 3 along with closing the room leaves a free seat, so the next
        // refusal can only come from the room being closed.
        a.Send(new UpdateRoomRequest { IsOpen = false, MaxPlayers = 3 });
        // Waits until the update has come back to its sender; a join sent earlier might still meet
        // the open room.
        c.WaitUntil(() => a.Has<RoomUpdatedMessage>(u => u.IsOpen == false), "room closed");
        c.Send(new JoinRoomRequest { RoomName = "pair" });
        c.ExpectFailure(RoomErrorCode.RoomClosed);
    }

    /// <summary>
    /// The second value is the name of the room expected, null for no match, or "bad" for a filter
    /// that must be refused. The room "near" has C0 = 1000 and C1 = 0, and "far" has 1500 and 1. In
    /// "C0 = 'x' OR C1 = 0" the int is not equal to the string, but the second half matches "near".
    /// </summary>
    public static TheoryData<string, string?> RandomJoins() => new()
    {
        { "C0 BETWEEN 900 AND 1100 AND C1 = 0", "near" },
        { "C0 BETWEEN 1000 AND 1200 AND C1 = 0", "near" },       // BETWEEN edge at 1000
        { "C0 BETWEEN 1001 AND 1200 AND C1 = 0", null },
        { "C0 BETWEEN 1400 AND 1600 AND C1 = 1", "far" },
        { "C1 = 1 AND C5 = 1", null },                            // C5 is not listed to the lobby
        { "C1 = 7", null },
        { "C1 = 1; DROP", "bad" },
        { "C1 = 1 OR 1=1 --", "bad" },
        { "Rating > 0", "bad" },
        { "C0 = 'x' OR C1 = 0", "near" },
    };

    [Theory]
    [MemberData(nameof(RandomJoins))]
    public void JoinRandomByFilter(string filter, string? expected)
    {
        var near = _server.Connect("near");
        var far = _server.Connect("far");
        var hidden = _server.Connect("hidden");
        var seeker = _server.Connect("seeker");
        near.Create("near", Listed(1000, 0), Sql);
        far.Create("far", Listed(1500, 1), Sql);
        var invisible = Listed(1000, 0);
        invisible.IsVisible = false;
        hidden.Create("hidden", invisible, Sql);

        // The expected player limit of 3 agrees with the one set by Listed.
        seeker.Send(new JoinRandomRequest { Lobby = Sql, Filter = filter, ExpectedMaxPlayers = 3 });
        if (expected == "bad") seeker.ExpectFailure(RoomErrorCode.BadFilter);
        else if (expected is null) seeker.ExpectFailure(RoomErrorCode.NoMatchFound);
        else Assert.Equal(expected, seeker.Expect<JoinedRoomMessage>().Room.Name);
    }

    /// <summary>
    /// C5 is set on the room but left out of the lobby properties, so a filter on it finds nothing
    /// even though the value would match.
    /// </summary>
    private static RoomOptionsData Listed(int rating, int mode) => new()
    {
        MaxPlayers = 3,
        CustomProperties = new() { ["C0"] = rating, ["C1"] = mode, ["C5"] = 1 },
        LobbyProperties = ["C1", "C0"],
    };

    /// <summary>
    /// The room in the other lobby is created first and fits the filter, so it would win on age if
    /// lobbies were mixed up.
    /// </summary>
    [Fact]
    public void RandomJoinFillsTheOldestRoomAndSkipsOtherLobbies()
    {
        var first = _server.Connect("first");
        var second = _server.Connect("second");
        var elsewhere = _server.Connect("elsewhere");
        var seeker = _server.Connect("seeker");
        elsewhere.Create("other lobby room", Listed(1000, 0), new LobbyRef { Name = "other", Type = LobbyKind.SqlFilter });
        first.Create("older", Listed(1000, 0), Sql);
        second.Create("newer", Listed(1000, 0), Sql);
        seeker.Send(new JoinRandomRequest { Lobby = Sql, Filter = "C1 = 0" });
        Assert.Equal("older", seeker.Expect<JoinedRoomMessage>().Room.Name);
    }

    [Fact]
    public void MasterPassesOnWhenTheMasterLeavesAndCanBeHandedOver()
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        var c = _server.Connect("c");
        a.Create("r");
        b.Join("r");
        c.Join("r");

        // Only the master may hand the role over.
        c.Send(new SetMasterRequest { ActorNumber = 3 });
        a.Send(new SetMasterRequest { ActorNumber = 2 });
        // The first change seen names actor 2. Had the request from actor 3 been honoured, a
        // change to 3 would have shown up.
        Assert.Equal(2, c.Expect<MasterChangedMessage>().ActorNumber);
        Assert.False(c.Has<MasterChangedMessage>());

        b.Send(new LeaveRoomRequest());
        b.Expect<LeftRoomMessage>();
        Assert.Equal(2, c.Expect<PlayerLeftMessage>().ActorNumber);
        // With actors 1 and 3 left in the room, the role goes back to actor 1.
        Assert.Equal(1, c.Expect<MasterChangedMessage>().ActorNumber);
    }

    [Fact]
    public void AnInactivePlayerRejoinsUnderTheSameActorWithinTheTimeToLive()
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        a.Create("kept", new RoomOptionsData { PlayerTtl = 60_000 });
        b.Join("kept");
        // Leaving as inactive gives up the connection to the room but keeps the seat, which the
        // others see as BecameInactive.
        b.Send(new LeaveRoomRequest { BecomeInactive = true });
        b.Expect<LeftRoomMessage>();
        Assert.True(a.Expect<PlayerLeftMessage>().BecameInactive);

        // Rejoining uses an ordinary join; the server recognises the user and gives back actor 2.
        var back = b.Join("kept");
        Assert.Equal(2, back.LocalActor);
        var entered = a.Expect<PlayerEnteredMessage>();
        Assert.Equal(2, entered.Player.ActorNumber);
    }

    [Fact]
    public void AnExpiredSeatIsGoneAndTheNextJoinIsANewActor()
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        a.Create("short", new RoomOptionsData { PlayerTtl = 200 });
        b.Join("short");
        b.Send(new LeaveRoomRequest { BecomeInactive = true });
        Assert.True(a.Expect<PlayerLeftMessage>().BecameInactive);
        // The same player is announced as leaving twice: first as inactive, then for good once the
        // time to live has run out. Waiting for the second notice ensures that the seat is gone
        // before the next join.
        Assert.False(a.Expect<PlayerLeftMessage>().BecameInactive);
        b.Expect<LeftRoomMessage>();
        // The new number is 3 because actor 2 is not reused, even though its seat has expired.
        Assert.Equal(3, b.Join("short").LocalActor);
    }

    [Fact]
    public void ADroppedConnectionKeepsTheSeatForTheTimeToLive()
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        a.Create("kept", new RoomOptionsData { PlayerTtl = 60_000 });
        b.Join("kept");
        // No leave request is sent, so the server has to turn the loss of the connection into an
        // inactive seat by itself.
        b.Connection.Disconnect();
        Assert.True(a.Expect<PlayerLeftMessage>().BecameInactive);
        // A new connection under the same name stands for the same user and takes the kept seat.
        var again = _server.Connect("b");
        Assert.Equal(2, again.Join("kept").LocalActor);
    }

    [Fact]
    public void AnEmptyRoomIsRemovedAndItsNameFreed()
    {
        var a = _server.Connect("a");
        a.Create("gone");
        a.Send(new LeaveRoomRequest());
        a.Expect<LeftRoomMessage>();
        // Leaving is confirmed to the player separately from the room's removal, so the count is
        // polled before the name is used again.
        a.WaitUntil(() => _server.Server.RoomCount == 0, "room removed");
        Assert.True(a.Create("gone").Created);
    }

    [Fact]
    public void WithoutATokenAClaimedUserNameTakesNoKeptSeat()
    {
        // With tokens optional, a client may connect on its bare word. This test fixes what such a
        // claim is worth.
        using var open = new RoomServerFixture(o => o.RequireToken = false);
        var ann = open.Connect(open.Request("ann", user: "ann"));
        var host = open.Connect("host");
        host.Create("kept", new RoomOptionsData { PlayerTtl = 60_000 });
        ann.Join("kept");
        ann.Send(new LeaveRoomRequest { BecomeInactive = true });
        ann.Expect<LeftRoomMessage>();

        // Claims to be "ann" but brings no token. The game version must match that of the other
        // clients, because rooms are kept apart by version and the join below would not find this
        // one.
        var impostor = open.Connect(new ConnectRequest { AppId = open.Options.AppId, GameVersion = "1.0", Nickname = "ann", AuthUser = "ann" });
        // The host is actor 1 and ann's kept seat is 2, so the unproven claim gets a new seat, 3.
        // Ann then returns to seat 2, which shows that it was still hers.
        Assert.Equal(3, impostor.Join("kept").LocalActor);
        Assert.Equal(2, ann.Join("kept").LocalActor);
    }
}
