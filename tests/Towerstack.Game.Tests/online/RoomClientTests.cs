/*
 * Tests the game's room client from both ends of a real room server. One end is the game's own
 * client in _game.Rooms; the other is _master, a wire client that sends and reads raw protocol
 * messages. The constructor has _master create room "r", which makes it actor 1 and master, and
 * brings the game's client as far as the master server. A test then calls Join, becoming actor 2,
 * acts on one end and checks the other, with _probe writing down the notifications the game
 * receives.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Game.Tests.Online;

/// <summary>
/// The test framework creates a new instance for each test, so the server, the game and the room
/// are built anew every time and released in Dispose.
/// </summary>
public sealed class RoomClientTests : IDisposable
{
    private const string Arena = "RoomTestArena";
    private const string BoxPath = "RoomTest/Box";
    private readonly RoomServerFixture _server = new(o => o.RequireToken = false);
    private readonly NetworkedGame _game;
    private readonly WireClient _master;
    private readonly NetworkProbe _probe;

    // These tests look at the room transport with objects of their own; the game's table of what peers may
    // create and call is tested on its own, so it stands aside here.
    private readonly IPeerAuthority? _authority = RemoteAuthority.current;

    public RoomClientTests()
    {
        // Field initialisers run before the constructor body, so _authority already holds the
        // previous table and Dispose can restore it.
        RemoteAuthority.current = null;
        _game = new NetworkedGame(_server);
        // The arena preloads a few stored objects, one per frame, so its load spans frames as a real level does.
        var preload = Enumerable.Range(0, 30).Select(i => "RoomTest/Preload" + i).ToArray();
        foreach (var path in preload) Resources.Register(path, () => new GameObject("preloaded"));
        SceneManager.Register(Arena, _ =>
        {
            var go = new GameObject("caller");
            // The fixed id lets a test address this object before the scene that contains it has
            // been loaded.
            go.AddComponent<NetworkView>().viewID = 7;
            go.AddComponent<Greeter>();
        }, preload);
        Resources.Register(BoxPath, () =>
        {
            var go = new GameObject("Box");
            go.AddComponent<NetworkView>();
            go.AddComponent<CreationProbe>();
            return go;
        });
        _master = _server.Connect("master", Towerstack.Game.Online.BaseNetwork.GAME_VERSION);
        _master.Create("r", new RoomOptionsData { MaxPlayers = 4 });
        _probe = new GameObject("probe").AddComponent<NetworkProbe>();
        // Loading the arena would otherwise destroy the probe along with the old scene and end the
        // record of events.
        GameObject.DontDestroyOnLoad(_probe.gameObject);
        _probe.Connect("#12345 ann");
        _game.StepUntil(() => _game.Rooms.IsConnectedAndReady, "the master server");
    }

    public void Dispose()
    {
        RemoteAuthority.current = _authority;
        _game.Dispose();
        _server.Dispose();
    }

    private void Join()
    {
        _game.Rooms.JoinRoom("r");
        _game.StepUntil(() => _game.Rooms.InRoom, "the room");
        // Waits until the master has been told of the arrival, so what it sends next goes out with
        // both players in the room, and takes that message off its queue.
        _master.Expect<PlayerEnteredMessage>();
    }

    [Fact]
    public void Messages_wait_while_the_masters_scene_loads_and_reach_its_objects_after()
    {
        Join();
        // The call is for an object that exists only in the new scene; it must not be lost while the scene loads.
        _master.Send(new LoadSceneRequest { SceneName = Arena });
        _master.Send(new RemoteCallRequest { ViewId = 7, Method = "Hello", Target = CallTarget.All, Args = [5] });
        // The object is missing until the scene is ready; the null-conditional chain then yields
        // null, and null > 0 is false, so the wait simply goes on.
        _game.StepUntil(() => GameObject.Find("caller")?.GetComponent<Greeter>()?.calls.Count > 0, "the call in the new scene");

        Assert.Equal(Arena, SceneManager.GetActiveScene().name);
        // The whole list is compared, so the held call must arrive exactly once, with its argument
        // 5 and its sender, actor 1.
        Assert.Equal(["Hello 5 from 1"], GameObject.Find("caller")!.GetComponent<Greeter>()!.calls);
        Assert.Equal(Arena, _game.Rooms.CurrentRoom!.LevelName);
        Assert.NotNull(_game.Rooms.MatchTicket);
    }

    [Fact]
    public void A_joiner_loads_the_level_the_master_chose()
    {
        _master.Send(new LoadSceneRequest { SceneName = Arena });
        // The server must have handled the load before the join, so that the joiner learns the
        // level from the room's state and not from a message sent while it was inside.
        _master.Sync();
        Join();
        _game.StepUntil(() => SceneManager.GetActiveScene().name == Arena, "the master's level");
    }

    [Fact]
    public void Owned_objects_stream_to_the_others_and_shown_objects_follow_the_owner()
    {
        Join();
        var mine = _game.Rooms.Instantiate(BoxPath, new Vector2(1, 2), 0, [42])!;
        var made = _master.Expect<InstantiateEvent>();
        // The game's client joined second, so it is actor 2, both as sender and as owner.
        Assert.Equal((2, 2, BoxPath), (made.Sender, made.Owner, made.Path));
        Assert.Equal(new object?[] { 42 }, made.Data);
        Assert.True(mine.GetComponent<NetworkView>()!.IsMine);

        mine.transform.position = new Vector2(4, 5);
        // Has only looks for the batch while frames are stepped; the Expect after it fetches the
        // message itself.
        _game.StepUntil(() => _master.Has<TransformBatch>(b => b.States.Any(s => s.X == 4 && s.Y == 5)), "the streamed pose");
        var moved = _master.Expect<TransformBatch>(b => b.States.Any(s => s.X == 4 && s.Y == 5));
        Assert.Equal(made.ViewId, moved.States[0].ViewId);

        // View ids are divided among actors in blocks of ViewIdsPerActor, so this one falls to
        // actor 1, the master that sends it.
        int theirs = ProtocolLimits.ViewIdsPerActor + 1;
        _master.Send(new InstantiateRequest { ViewId = theirs, Path = BoxPath, Pose = new TransformState { ViewId = theirs, X = -3 }, Data = ["tower"] });
        _game.StepUntil(() => _game.Rooms.FindView(theirs) is not null, "the master's object");
        var shown = _game.Rooms.FindView(theirs)!;
        Assert.False(shown.IsMine);
        Assert.Equal("created by 1 with tower", shown.GetComponent<CreationProbe>()!.note);

        _master.Send(new TransformBatch { States = [new TransformState { ViewId = theirs, X = 10, Y = 0, Rotation = 90 }] });
        // A shown object moves towards the received pose instead of jumping there, hence the
        // tolerance of 0.05 here and of one degree for the rotation.
        _game.StepUntil(() => Vector2.Distance(shown.transform.position, new Vector2(10, 0)) < 0.05f, "the shown object to follow");
        Assert.InRange(shown.transform.rotation, 89f, 91f);

        _master.Send(new DestroyRequest { ViewId = theirs });
        _game.StepUntil(() => _game.Rooms.FindView(theirs) is null, "the destroy");
    }

    [Fact]
    public void Losing_the_server_leaves_the_room_and_reports_the_cause()
    {
        Join();
        // Drops what connecting and joining recorded, so the list below can be compared whole:
        // leaving the room is reported before the disconnect.
        _probe.events.Clear();
        _server.Server.Stop();
        _game.StepUntil(() => _probe.events.Any(e => e.StartsWith("disconnected")), "the loss");
        Assert.Equal(["left", "disconnected " + DisconnectCause.DisconnectByServerLogic], _probe.events);
        Assert.False(_game.Rooms.InRoom);
    }

    [Fact]
    public void Room_notifications_follow_the_other_players()
    {
        Join();
        _probe.events.Clear();
        var third = _server.Connect("third", Towerstack.Game.Online.BaseNetwork.GAME_VERSION);
        third.Join("r");
        // The arrival is awaited before the master acts, which fixes the order of the
        // notifications compared below.
        _game.StepUntil(() => _probe.events.Contains("entered 3"), "the third player");
        _master.Send(new UpdateRoomRequest { Properties = new() { ["C1"] = 4 } });
        _master.Send(new LeaveRoomRequest());
        // Actor 1 has left, so the role passes to actor 2, the lowest number remaining, which is
        // the game's own client.
        _game.StepUntil(() => _probe.events.Contains("master 2"), "the master switch");
        Assert.Equal(["entered 3", "room props C1=4", "player left 1", "master 2"], _probe.events);
        Assert.True(_game.Rooms.IsMasterClient);
        Assert.Equal(4, _game.Rooms.CurrentRoom!.CustomProperties["C1"]);
        Assert.Equal([2, 3], _game.Rooms.PlayerList.Select(p => p.ActorNumber));
    }
}
