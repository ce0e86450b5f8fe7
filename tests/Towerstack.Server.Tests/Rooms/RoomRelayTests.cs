/*
 * Drives a room server with real client connections and checks what it relays, to whom, what it
 * stores for late joiners and what it drops. Most tests start from Pair, act through one client
 * and read the result at another, often followed by a late joiner that shows the room's stored
 * state. Expect waits for a matching message and takes it, so a later Expect or Has sees only what
 * is left. To show that something did not arrive, a test calls Sync first and then Has.
 */
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Auth;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Rooms;

public sealed class RoomRelayTests : IDisposable
{
    /// <summary>
    /// A view id is the actor number times ViewIdsPerActor plus a serial, so each actor has its own
    /// range. The two constants fit Pair, where a is actor 1 and b is actor 2.
    /// </summary>
    private const int A1 = ProtocolLimits.ViewIdsPerActor + 1;      // first view of actor 1
    private const int B1 = 2 * ProtocolLimits.ViewIdsPerActor + 1;  // first view of actor 2
    private readonly RoomServerFixture _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The order matters: a creates the room and so is actor 1 and master, b joins as actor 2.
    /// Taking the entered message here keeps it out of the way of the test.
    /// </summary>
    private (WireClient A, WireClient B) Pair(RoomOptionsData? options = null)
    {
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        a.Create("r", options);
        b.Join("r");
        a.Expect<PlayerEnteredMessage>();
        return (a, b);
    }

    /// <summary>
    /// Pose starts at X 1, Y 2, which lets a test tell the starting pose from a later one.
    /// </summary>
    private static InstantiateRequest Make(int viewId, bool roomObject = false, object?[]? data = null) => new()
    {
        ViewId = viewId,
        Path = "Blocks/Block 0 3",
        Pose = new TransformState { ViewId = viewId, X = 1, Y = 2 },
        Data = data,
        RoomObject = roomObject,
    };

    [Fact]
    public void CallsCarryTheSenderTheServerSawAndReachTheirTargets()
    {
        // No object with view id 5 is created in this test; the calls are relayed all the same.
        var (a, b) = Pair();
        var c = _server.Connect("c");
        c.Join("r");
        b.Send(new RemoteCallRequest { ViewId = 5, Method = "OnReady", Target = CallTarget.All });
        var atA = a.Expect<RemoteCallEvent>(e => e.Method == "OnReady");
        var atC = c.Expect<RemoteCallEvent>(e => e.Method == "OnReady");
        // The request sets no sender. The 2 is the server's own knowledge that b was second to
        // enter the room.
        Assert.Equal(2, atA.Sender);
        Assert.Equal(2, atC.Sender);

        // The master is a, who created the room, and the arguments must keep their types on the
        // way: a string and an int.
        c.Send(new RemoteCallRequest { ViewId = 5, Method = "ToMaster", Target = CallTarget.MasterClient, Args = ["x", 2] });
        var atMaster = a.Expect<RemoteCallEvent>(e => e.Method == "ToMaster");
        Assert.Equal(3, atMaster.Sender);
        Assert.Equal(new object?[] { "x", 2 }, atMaster.Args);

        // Unlike All, AllViaServer also comes back to its sender, so a waits for its own call.
        a.Send(new RemoteCallRequest { ViewId = 5, Method = "Echo", Target = CallTarget.AllViaServer });
        a.Expect<RemoteCallEvent>(e => e.Method == "Echo");
        b.Expect<RemoteCallEvent>(e => e.Method == "Echo");
        // "All" and "MasterClient" never come back to the sender; a sync shows nothing else is on the way.
        b.Sync();
        Assert.False(b.Has<RemoteCallEvent>(e => e.Method is "OnReady" or "ToMaster"));
    }

    [Fact]
    public void CachedCallsAndObjectsReachALateJoinerInOrder()
    {
        var (a, b) = Pair();
        a.Send(Make(A1));
        a.Send(new RemoteCallRequest { ViewId = A1, Method = "SetTower", Target = CallTarget.All, Cached = true, Args = [7] });
        // Serves twice: its arrival at b shows that the calls before it were handled, and, being
        // uncached, it must be missing for the late joiner.
        a.Send(new RemoteCallRequest { ViewId = 3, Method = "NotKept", Target = CallTarget.All });
        b.Expect<RemoteCallEvent>(e => e.Method == "NotKept");   // a's calls are in the room before b's
        b.Send(new RemoteCallRequest { ViewId = 3, Method = "_SetHero", Target = CallTarget.Others, Cached = true, Args = ["Dov"] });
        a.Expect<RemoteCallEvent>(e => e.Method == "_SetHero");

        var late = _server.Connect("late");
        late.Join("r");
        var made = late.Expect<InstantiateEvent>();
        Assert.Equal((A1, 1, 1), (made.ViewId, made.Sender, made.Owner));
        // Neither Expect names a method, so the two calls are taken in the order they came. This
        // proves that the replay keeps the order of sending even across different senders.
        var first = late.Expect<RemoteCallEvent>();
        var second = late.Expect<RemoteCallEvent>();
        Assert.Equal(("SetTower", 1), (first.Method, first.Sender));
        Assert.Equal(("_SetHero", 2), (second.Method, second.Sender));
        late.Sync();
        Assert.False(late.Has<RemoteCallEvent>(e => e.Method == "NotKept"));
    }

    [Fact]
    public void InstantiateOwnershipAndDestroy()
    {
        var (a, b) = Pair();
        a.Send(Make(A1, data: [42]));
        var seen = b.Expect<InstantiateEvent>();
        Assert.Equal((1, 1, "Blocks/Block 0 3"), (seen.Sender, seen.Owner, seen.Path));
        Assert.Equal(new object?[] { 42 }, seen.Data);

        // b does not own it: its destroy is dropped, the object stays.
        b.Send(new DestroyRequest { ViewId = A1 });
        // First b syncs, so the server has dealt with its destroy, then a syncs, so anything the
        // destroy caused has reached a. The other way round, the check could run too early.
        b.Sync();
        a.Sync();
        Assert.False(a.Has<DestroyEvent>());

        a.Send(new TransferOwnershipRequest { ViewId = A1, NewOwner = 2 });
        Assert.Equal(2, b.Expect<OwnershipChangedMessage>().Owner);
        Assert.Equal(2, a.Expect<OwnershipChangedMessage>().Owner);

        // The same request as before now works, because ownership has moved to actor 2.
        b.Send(new DestroyRequest { ViewId = A1 });
        Assert.Equal(A1, a.Expect<DestroyEvent>().ViewId);
        var late = _server.Connect("late");
        late.Join("r");
        // A destroyed object also leaves the room's stored state, so a later joiner is not sent
        // it.
        late.Sync();
        Assert.False(late.Has<InstantiateEvent>());
    }

    [Fact]
    public void OnlyTheMasterCreatesRoomObjectsAndTheyOutliveTheirCreator()
    {
        var (a, b) = Pair();
        // Here b is not the master, so the request is dropped although the view id is in b's own
        // range.
        b.Send(Make(B1, roomObject: true));
        b.Sync();
        Assert.False(a.Has<InstantiateEvent>());

        a.Send(Make(A1, roomObject: true));
        // Owner 0 marks an object that belongs to the room and not to a player, even though actor
        // 1 made it.
        Assert.Equal(0, b.Expect<InstantiateEvent>().Owner);
        a.Send(new LeaveRoomRequest());
        // Once b is told it is master, the leave has been handled; the sync then lets a destroy
        // that came with it arrive before the check.
        b.Expect<MasterChangedMessage>(m => m.ActorNumber == 2);
        b.Sync();
        Assert.False(b.Has<DestroyEvent>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALeaversObjectsGoUnlessTheRoomKeepsThem(bool keep)
    {
        var (a, b) = Pair(new RoomOptionsData { KeepLeaverObjects = keep });
        b.Send(Make(B1));
        b.Send(new RemoteCallRequest { ViewId = 4, Method = "Kept", Target = CallTarget.All, Cached = true });
        a.Expect<InstantiateEvent>();
        a.Expect<RemoteCallEvent>(e => e.Method == "Kept");
        b.Send(new LeaveRoomRequest());
        a.Expect<PlayerLeftMessage>();
        a.Sync();
        // With keep false, a is told to destroy B1 and the late joiner below finds neither object
        // nor cached call. With keep true there is no destroy and the late joiner gets both.
        Assert.Equal(!keep, a.Has<DestroyEvent>(d => d.ViewId == B1));

        var late = _server.Connect("late");
        late.Join("r");
        late.Sync();
        Assert.Equal(keep, late.Has<InstantiateEvent>(i => i.ViewId == B1));
        Assert.Equal(keep, late.Has<RemoteCallEvent>(e => e.Method == "Kept"));
    }

    [Fact]
    public void PropertiesAreBroadcastAndGuarded()
    {
        var (a, b) = Pair();
        a.Send(new UpdateRoomRequest { Properties = new() { ["C1"] = 3 } });
        Assert.Equal(3, b.Expect<RoomUpdatedMessage>().Properties!["C1"]);
        // The sender receives its own update as well. It is taken here, or the next Expect at a
        // would return it in place of b's.
        a.Expect<RoomUpdatedMessage>();
        // A member sets the seat count and its own properties; the master's properties and visibility stay the master's.
        b.Send(new UpdateRoomRequest { Properties = new() { ["C1"] = 5, ["note"] = "hi" }, MaxPlayers = 4, IsVisible = true });
        var update = a.Expect<RoomUpdatedMessage>();
        Assert.Equal("hi", update.Properties!["note"]);
        // The request is filtered field by field, not refused whole: "note" and the seat count
        // pass while C1 and the visibility are left out.
        Assert.False(update.Properties.ContainsKey("C1"));
        Assert.Equal(4, update.MaxPlayers);
        Assert.Null(update.IsVisible);
        b.Expect<RoomUpdatedMessage>();

        // The master sets another player's property; a non-master cannot.
        a.Send(new SetPlayerPropertiesRequest { ActorNumber = 2, Properties = new() { ["inTeam"] = true } });
        Assert.Equal(true, b.Expect<PlayerPropertiesChangedMessage>(p => p.ActorNumber == 2).Properties!["inTeam"]);
        // Sent before the allowed change on the same connection, so once "Rating" reaches a, a
        // wrongly accepted "inTeam" would have been there already.
        b.Send(new SetPlayerPropertiesRequest { ActorNumber = 1, Properties = new() { ["inTeam"] = false } });
        b.Send(new SetPlayerPropertiesRequest { ActorNumber = 2, Properties = new() { ["Rating"] = 1200 } });
        var own = a.Expect<PlayerPropertiesChangedMessage>(p => p.Properties!.ContainsKey("Rating"));
        Assert.Equal(2, own.ActorNumber);
        Assert.False(a.Has<PlayerPropertiesChangedMessage>(p => p.ActorNumber == 1));

        var late = _server.Connect("late");
        var joined = late.Join("r");
        // Still the master's 3, not the 5 that b asked for, so the stored state was guarded as
        // well as the broadcast.
        Assert.Equal(3, joined.Room.Options.CustomProperties!["C1"]);
        Assert.Equal(1200, joined.Players.Single(p => p.ActorNumber == 2).Properties!["Rating"]);
    }

    [Fact]
    public void TheMastersSceneReachesEveryoneWithASignedTicketAndJoinersGetTheLevel()
    {
        var (a, b) = Pair(new RoomOptionsData { MaxPlayers = 3 });
        b.Send(new LoadSceneRequest { SceneName = "Race3X" });   // not master: ignored
        a.Send(new LoadSceneRequest { SceneName = "Race3X" });
        Assert.Equal("Race3X", b.Expect<LoadSceneEvent>().SceneName);
        var ticketA = a.Expect<MatchTicketMessage>();
        var ticketB = b.Expect<MatchTicketMessage>();
        // One scene load is one match: the members share its id, while each ticket names its own
        // user.
        Assert.Equal(ticketA.MatchId, ticketB.MatchId);

        var signer = new SignedToken(_server.Secret);
        var parsed = MatchTicket.Verify(signer, ticketB.Ticket, DateTimeOffset.UtcNow);
        // The seat count 3 comes from MaxPlayers. Both times are copied from the parsed ticket, so
        // this line does not test them; the check a day ahead below covers expiry.
        Assert.Equal(new MatchTicket(ticketA.MatchId, "user-b", "Race3X", 3, parsed!.ExpiryUnix, parsed.IssuedUnix), parsed);
        Assert.Null(MatchTicket.Verify(new SignedToken(new byte[32]), ticketB.Ticket, DateTimeOffset.UtcNow));
        Assert.Null(MatchTicket.Verify(signer, ticketB.Ticket, DateTimeOffset.UtcNow.AddDays(1)));

        var late = _server.Connect("late");
        Assert.Equal("Race3X", late.Join("r").Room.LevelName);
        Assert.Equal(ticketA.MatchId, late.Expect<MatchTicketMessage>().MatchId);

        a.Send(new LoadSceneRequest { SceneName = "Lobby" });
        b.Expect<LoadSceneEvent>(e => e.SceneName == "Lobby");
        b.Sync();
        // Each earlier ticket for b was taken by Expect, so one found here would come from the
        // lobby load, which must not issue any.
        Assert.False(b.Has<MatchTicketMessage>());
    }

    [Fact]
    public void OnlyTheOwnersTransformsAreRelayedAndJoinersSeeTheLastPose()
    {
        var (a, b) = Pair();
        a.Send(Make(A1));
        b.Expect<InstantiateEvent>();
        b.Send(new TransformBatch { States = [new TransformState { ViewId = A1, X = 99 }] });
        a.Send(new TransformBatch { States = [new TransformState { ViewId = A1, X = 5, Y = 6 }] });
        var moved = b.Expect<TransformBatch>();
        Assert.Equal((5f, 6f), (moved.States[0].X, moved.States[0].Y));
        a.Sync();
        // Covers both directions: b's batch for an object it does not own is not passed on, and
        // a's own batch is not echoed.
        Assert.False(a.Has<TransformBatch>());

        var late = _server.Connect("late");
        late.Join("r");
        // The late joiner gets the object with X 5 from the last accepted move, not the 1 it was
        // created with.
        Assert.Equal(5f, late.Expect<InstantiateEvent>().Pose.X);
    }

    [Fact]
    public void TheCacheKeepsNoMoreThanItsCapButCallsStillFlow()
    {
        using var small = new RoomServerFixture(o => o.MaxCachedEvents = 3);
        var a = small.Connect("a");
        var b = small.Connect("b");
        a.Create("r");
        b.Join("r");
        // With a cap of 3, Kept0 to Kept2 fill the cache. Kept3 and Kept4 still reach b live but
        // are not stored, so the earliest calls survive, not the latest.
        for (int i = 0; i < 5; i++) a.Send(new RemoteCallRequest { ViewId = 2, Method = "Kept" + i, Target = CallTarget.Others, Cached = true });
        b.Expect<RemoteCallEvent>(e => e.Method == "Kept4");

        var late = small.Connect("late");
        late.Join("r");
        late.Sync();
        Assert.True(late.Has<RemoteCallEvent>(e => e.Method == "Kept2"));
        Assert.False(late.Has<RemoteCallEvent>(e => e.Method == "Kept3"));
    }
}
