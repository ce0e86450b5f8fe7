using System.Numerics;
using Towerstack.Client;
using Towerstack.Client.Rooms;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Testing.Rooms;

namespace Towerstack.Game.Tests.Online;

/// <summary>Two room clients in one headless game, each with its own copies of the room's objects.</summary>
public sealed class TwoClientRoomTests : IDisposable
{
    private const string BoxPath = "RoomTest/GreeterBox";
    private readonly RoomServerFixture _server = new(o => o.RequireToken = false);
    private readonly NetworkedGame _game;
    private readonly RoomClient _other;

    // These tests look at the room transport with objects of their own; the game's table of what peers may
    // create and call is tested on its own, so it stands aside here.
    private readonly IPeerAuthority? _authority = RemoteAuthority.current;

    public TwoClientRoomTests()
    {
        RemoteAuthority.current = null;
        _game = new NetworkedGame(_server);
        _other = new RoomClient(new RoomServiceSettings("127.0.0.1", _server.Port, _server.Options.AppId));
        _game.Host.AddFrameService(_other);
        Resources.Register(BoxPath, () =>
        {
            var go = new GameObject("GreeterBox");
            go.AddComponent<NetworkView>();
            go.AddComponent<Greeter>();
            return go;
        });
        foreach (var (client, name) in new IRoomService[] { _game.Client, _other }.Zip(["#11111 ann", "#22222 bob"]))
        {
            client.NickName = name;
            client.GameVersion = BaseNetwork.GAME_VERSION;
            client.ConnectUsingSettings();
        }
        _game.StepUntil(() => _game.Client.IsConnectedAndReady && _other.IsConnectedAndReady, "both clients on the master server");
    }

    public void Dispose()
    {
        RemoteAuthority.current = _authority;
        _other.Dispose();
        _game.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Finds the copies of both clients, since they share the active scene. Matching on the prefix
    /// still works if an instance's name carries a suffix.
    /// </summary>
    private static IEnumerable<GameObject> Boxes() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Where(g => g.name.StartsWith("GreeterBox", StringComparison.Ordinal));

    [Fact]
    public void A_late_joiner_gets_the_object_and_its_cached_call_then_takes_it_over()
    {
        var ann = _game.Client;
        ann.CreateRoom("pair", new RoomOptions { MaxPlayers = 2 }, RoomLobby.Default);
        _game.StepUntil(() => ann.InRoom, "ann's room");
        var mine = ann.Instantiate(BoxPath, new Vector2(0, 1), 0)!;
        var view = mine.GetComponent<NetworkView>()!;
        // The cached form is what a later joiner receives; the plain call below reaches only those
        // in the room at that moment.
        view.RPCCached("Hello", RemoteCallTarget.All, 1);
        view.RPC("Hello", RemoteCallTarget.All, 2);              // not kept: bob is not there yet
        // No frame has run since the two calls, so this also shows that the All target runs on the
        // caller at once, without waiting for the server.
        Assert.Equal(["Hello 1 from 1", "Hello 2 from 1"], mine.GetComponent<Greeter>()!.calls);
        // A call that comes back through the server shows the room has seen everything ann sent before bob joins.
        view.RPC("Hello", RemoteCallTarget.AllViaServer, 3);
        _game.StepUntil(() => mine.GetComponent<Greeter>()!.calls.Count == 3, "ann's calls through the server");

        _other.JoinRoom("pair");
        _game.StepUntil(() => _other.FindView(view.viewID) is not null, "bob's copy");
        var copy = _other.FindView(view.viewID)!;
        _game.StepUntil(() => copy.GetComponent<Greeter>()!.calls.Count > 0, "the cached call");
        // Calls 2 and 3 were made before bob joined and were not cached, so only the first may
        // appear.
        Assert.Equal(["Hello 1 from 1"], copy.GetComponent<Greeter>()!.calls);
        Assert.False(copy.IsMine);
        Assert.Equal(2, Boxes().Count());

        _game.StepUntil(() => ann.PlayerList.Length == 2, "ann to see bob");
        // The new owner is taken from ann's own player list, hence the wait for two entries above;
        // with two players the one who is not local is bob.
        view.TransferOwnership(ann.PlayerList.Single(p => !p.IsLocal));
        // Both sides must have switched before bob moves the box, or ann's client could still
        // treat the pose as hers to send.
        _game.StepUntil(() => copy.IsMine && !view.IsMine, "the hand-over");
        copy.transform.position = new Vector2(6, 7);
        _game.StepUntil(() => Vector2.Distance(mine.transform.position, new Vector2(6, 7)) < 0.05f, "ann's copy to follow bob");

        // Bob now controls it; his destroy removes both copies.
        _other.Destroy(copy.gameObject);
        _game.StepUntil(() => ann.FindView(view.viewID) is null, "the destroy at ann's");
        // One more step lets the scene drop the destroyed objects before its roots are counted.
        _game.Host.Step();
        Assert.Empty(Boxes());
    }

    /// <summary>A scene object both clients have, each copy speaking through its own client.</summary>
    private static Greeter SceneGreeter(IRoomService client, string name)
    {
        var go = new GameObject(name);
        var view = go.AddComponent<NetworkView>();
        view.UseService(client);
        view.viewID = 7;
        view.synchronizeTransform = false;
        return go.AddComponent<Greeter>();
    }

    [Fact]
    public void Calls_made_while_joining_wait_for_the_join_and_then_carry_the_joiners_actor()
    {
        var ann = _game.Client;
        ann.CreateRoom("pair", new RoomOptions { MaxPlayers = 2 }, RoomLobby.Default);
        _game.StepUntil(() => ann.InRoom, "ann's room");
        var atAnn = SceneGreeter(ann, "greeter at ann's");
        var atBob = SceneGreeter(_other, "greeter at bob's");

        _other.JoinRoom("pair");
        var bobsView = atBob.GetComponent<NetworkView>()!;
        bobsView.RPC("Hello", RemoteCallTarget.All, 1);
        bobsView.RPC("Hello", RemoteCallTarget.Others, 2);
        // Bob has no actor yet: run now, his own copy would hear it from nobody and ann would never hear it.
        Assert.Empty(atBob.calls);

        _game.StepUntil(() => atAnn.calls.Count == 2, "bob's calls at ann's");
        Assert.Equal(2, _other.LocalPlayer!.ActorNumber);
        Assert.Equal(["Hello 1 from 2", "Hello 2 from 2"], atAnn.calls);
        Assert.Equal(["Hello 1 from 2"], atBob.calls);

        // Once in the room, calls go straight away again.
        bobsView.RPC("Hello", RemoteCallTarget.All, 3);
        Assert.Equal(["Hello 1 from 2", "Hello 3 from 2"], atBob.calls);
        _game.StepUntil(() => atAnn.calls.Count == 3, "bob's next call at ann's");
    }

    [Fact]
    public void The_master_passes_to_the_remaining_client_when_the_master_leaves()
    {
        var ann = _game.Client;
        // With no time to live and becomeInactive false below, ann's place is not held for a
        // return, so bob's player list can shrink to one.
        ann.CreateRoom("pair", new RoomOptions { MaxPlayers = 2, PlayerTtl = 0 }, RoomLobby.Default);
        _game.StepUntil(() => ann.InRoom, "ann's room");
        _other.JoinRoom("pair");
        _game.StepUntil(() => _other.InRoom && ann.PlayerList.Length == 2, "bob in the room");
        Assert.True(ann.IsMasterClient);
        Assert.False(_other.IsMasterClient);

        ann.LeaveRoom(becomeInactive: false);
        _game.StepUntil(() => _other.IsMasterClient, "bob as master");
        Assert.Single(_other.PlayerList);
        // Leaving the room is not a disconnect: ann has to end up ready for another room.
        _game.StepUntil(() => ann.IsConnectedAndReady && !ann.InRoom, "ann back on the master server");
    }
}
