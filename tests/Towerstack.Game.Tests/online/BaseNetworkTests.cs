/*
 * Drives BaseNetwork through NetworkProbe components attached to a game that talks to a room
 * server built for each test. Probes count runs of the ready hook in ready and list the other
 * callbacks in events. Online progress needs frames, so tests call StepUntil to wait for a state,
 * then often step a few frames more to catch callbacks that should not come. The last two tests
 * cover offline mode, where the client itself plays the part of the server.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Game.Tests.Online;

public sealed class BaseNetworkTests : IDisposable
{
    /// <summary>
    /// Clients may connect without a token, so the tests can pass just a nickname. Field
    /// initializers run before the constructor body, so the server exists when the game is built on
    /// it.
    /// </summary>
    private readonly RoomServerFixture _server = new(o => o.RequireToken = false);
    private readonly NetworkedGame _game;

    public BaseNetworkTests() => _game = new NetworkedGame(_server);

    public void Dispose()
    {
        // The game goes first because it was built on the server.
        _game.Dispose();
        _server.Dispose();
    }

    private static NetworkProbe Probe(string name = "probe") => new GameObject(name).AddComponent<NetworkProbe>();

    [Fact]
    public void Connect_on_a_ready_client_runs_the_hook_at_once_and_keeps_the_nickname()
    {
        var probe = Probe();
        probe.Connect("#12345 first");
        _game.StepUntil(() => probe.ready == 1, "the master server");
        Assert.Equal(BaseNetwork.GAME_VERSION, _game.Rooms.GameVersion);

        probe.Connect("#54321 second");
        // No frame is stepped in between, so the second hook run happened inside Connect itself.
        Assert.Equal(2, probe.ready);
        Assert.Equal("#12345 first", _game.Rooms.NickName);
    }

    [Fact]
    public void Connect_while_still_connecting_waits_for_the_master_server()
    {
        var probe = Probe();
        probe.Connect("#12345 ann");
        Assert.Equal(ClientState.Connecting, _game.Rooms.State);
        probe.Connect("#12345 ann");
        // The second Connect finds the client still connecting and must not run the hook early.
        Assert.Equal(0, probe.ready);
        _game.StepUntil(() => probe.ready > 0, "the master server");
        // Extra frames give a wrongly queued second hook run time to appear; two Connect calls
        // still yield one.
        _game.Host.Step(5);
        Assert.Equal(1, probe.ready);
    }

    [Fact]
    public void Leaving_a_room_runs_the_hook_again_on_every_enabled_network_object()
    {
        var first = Probe("first");
        var second = Probe("second");
        var idle = Probe("idle");
        idle.enabled = false;
        first.Connect("#12345 ann");
        // Only first called Connect, yet second is notified too: the hook follows the shared
        // client, not the caller.
        _game.StepUntil(() => first.ready == 1 && second.ready == 1, "the master server");
        _game.Rooms.CreateRoom("r", new RoomOptions(), RoomLobby.Default);
        _game.StepUntil(() => _game.Rooms.InRoom, "the room");
        Assert.Equal(["created", "joined"], first.events);

        first.LeaveRoom();
        // Leaving brings the client back to the master server, which counts as becoming ready
        // again.
        _game.StepUntil(() => first.ready == 2, "the master server again");
        Assert.Equal(2, second.ready);
        Assert.Equal(0, idle.ready);
        Assert.Equal(["created", "joined", "left"], second.events);

        // Enabling again resumes the notifications.
        idle.enabled = true;
        // No room matches this filter, so the join fails and gives idle a callback to receive.
        _game.Rooms.JoinRandomRoom(0, RoomLobby.Default, "C1 = 1");
        _game.StepUntil(() => idle.events.Count > 0, "the random join failure");
        // Being the sole entry, it also shows that callbacks missed while disabled are not
        // replayed.
        Assert.Equal(["random failed " + RoomErrorCodes.NoMatchFound], idle.events);
    }

    [Fact]
    public void LeaveRoom_outside_a_room_or_before_the_connection_is_ready_does_nothing()
    {
        var probe = Probe();
        // The three calls meet three states: not connected, still connecting, and on the master
        // server without a room.
        probe.LeaveRoom();
        probe.Connect("#12345 ann");
        probe.LeaveRoom();
        _game.StepUntil(() => probe.ready == 1, "the master server");
        probe.LeaveRoom();
        _game.Host.Step(3);
        Assert.Empty(probe.events);
    }

    [Fact]
    public void DisconnectAsync_while_not_connected_calls_back_in_its_first_step()
    {
        var probe = Probe();
        int calls = 0;
        var routine = probe.DisconnectAsync(() => calls++);
        // The test drives the routine by hand. False means it finished without waiting for a
        // frame.
        Assert.False(routine.MoveNext());
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DisconnectAsync_calls_back_once_in_the_frame_the_disconnect_shows()
    {
        var probe = Probe();
        probe.Connect("#12345 ann");
        _game.StepUntil(() => probe.ready == 1, "the master server");
        int calls = 0;
        // While connected, the routine has to wait for the disconnect over several frames, so it
        // runs as a coroutine.
        probe.StartCoroutine(probe.DisconnectAsync(() => calls++));
        _game.StepUntil(() => calls > 0, "the disconnect");
        _game.Host.Step(5);
        Assert.Equal(1, calls);
        Assert.False(_game.Rooms.IsConnected);
        Assert.Contains("disconnected " + DisconnectCause.DisconnectByClientLogic, probe.events);
    }

    [Fact]
    public void Offline_mode_starts_only_while_disconnected_and_reports_the_master_server_at_once()
    {
        var probe = Probe();
        probe.Connect("#12345 ann");
        _game.StepUntil(() => probe.ready == 1, "the master server");
        // The request is ignored while the client is online; the same call takes effect once it
        // has disconnected.
        BaseNetwork.SetOfflineMode();
        Assert.False(_game.Rooms.OfflineMode);

        _game.Rooms.Disconnect();
        _game.StepUntil(() => !_game.Rooms.IsConnected, "the disconnect");
        BaseNetwork.SetOfflineMode();
        Assert.True(_game.Rooms.OfflineMode);
        Assert.True(_game.Rooms.IsConnectedAndReady);
        _game.Host.Step();
        // The first run came from the online connection, the second from switching to offline
        // mode.
        Assert.Equal(2, probe.ready);
    }

    [Fact]
    public void The_offline_room_makes_the_player_master_and_answers_like_a_room_of_one()
    {
        var probe = Probe();
        BaseNetwork.SetOfflineMode();
        // Offline mode already counts as ready, so Connect runs the hook at once. The step below
        // delivers the report from the switch itself, making two, and leaving the room makes
        // three.
        probe.Connect("NoName");
        Assert.Equal(1, probe.ready);
        _game.Rooms.CreateRoom("solo", new RoomOptions { MaxPlayers = 3 }, RoomLobby.Default);
        _game.Host.Step();
        Assert.Equal(2, probe.ready);   // this probe was listening already when offline mode reported the connection
        Assert.True(_game.Rooms.InRoom);
        Assert.True(_game.Rooms.IsMasterClient);
        Assert.Equal(1, _game.Rooms.CurrentRoom!.PlayerCount);

        _game.Rooms.CurrentRoom.SetCustomProperties(new PropertyTable { ["C1"] = 2 });
        var view = probe.gameObject.AddComponent<NetworkView>();
        view.viewID = 3;
        var greeter = probe.gameObject.AddComponent<Greeter>();
        view.RPC("Hello", RemoteCallTarget.All, 9);
        Assert.Equal(["Hello 9 from 1"], greeter.calls);     // "all" runs at once on the sender
        // Nobody else is in the room, so 10 reaches no one and is missing from the calls below.
        view.RPC("Hello", RemoteCallTarget.Others, 10);
        // This call takes the route through the server, which offline still comes back to the
        // sender, by the next step.
        view.RPC("Hello", RemoteCallTarget.AllViaServer, 11);
        _game.Host.Step();
        Assert.Equal(["Hello 9 from 1", "Hello 11 from 1"], greeter.calls);
        Assert.Equal(["created", "joined", "room props C1=2"], probe.events);
        Assert.Equal(2, _game.Rooms.CurrentRoom.CustomProperties["C1"]);

        probe.LeaveRoom();
        _game.Host.Step();
        Assert.Equal(3, probe.ready);
        Assert.False(_game.Rooms.InRoom);
    }
}
