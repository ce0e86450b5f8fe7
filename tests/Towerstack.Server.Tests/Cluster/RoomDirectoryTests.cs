/*
 * Starts several room servers that share one Redis directory and checks that names, searches and
 * joins work across all of them. Tests at protocol level use WireClient and see the raw redirect;
 * tests at game level use RoomClient with a Notes recorder and see only what a game would be told.
 * Two tests also read the directory through a RoomDirectory of their own, as a watcher that hosts
 * no rooms. Directory changes reach other servers with a delay, so such expectations are polled
 * under a time limit, while RoomClient makes progress only as Pump services it.
 */
using System.Diagnostics;
using Towerstack.Client;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;
using Towerstack.Server.Cluster;
using Towerstack.Testing.Cluster;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Cluster;

/// <summary>Room servers behind one Redis directory: players on any of them find each other's rooms.</summary>
public sealed class RoomDirectoryTests
{
    /// <summary>
    /// Rooms and searches must name the same lobby to meet; the RoomClient tests build its equal
    /// with RoomLobby and the hand-made listing repeats its name and type.
    /// </summary>
    private static readonly LobbyRef SqlLobby = new() { Name = "customSqlLobby", Type = LobbyKind.SqlFilter };

    /// <summary>
    /// C1 holds the mode and C0 the rating. Both are also named in LobbyProperties, since the
    /// search filter works on the properties a room shows to its lobby.
    /// </summary>
    private static RoomOptionsData Public(int mode, int rating, int seats = 3) => new()
    {
        MaxPlayers = seats,
        CustomProperties = new() { ["C1"] = mode, ["C0"] = rating },
        LobbyProperties = ["C1", "C0"],
    };

    /// <summary>
    /// The window reaches 100 to either side, ends included: a rating of 1000 gives "C0 BETWEEN 900
    /// AND 1100", which takes in rooms rated 1000 and 1050 but not 3000.
    /// </summary>
    private static JoinRandomRequest Search(int mode, int rating) => new()
    {
        Lobby = SqlLobby,
        Filter = $"C0 BETWEEN {rating - 100} AND {rating + 100} AND C1 = {mode}",
        ExpectedMaxPlayers = 3,
    };

    [Fact]
    public async Task A_name_taken_on_one_server_is_refused_on_every_other_and_free_again_once_its_room_closes()
    {
        await using var deployment = await DirectoryDeployment.StartAsync(2, TestContext.Current.CancellationToken);
        var ann = deployment.Wire(0, "ann");
        var bob = deployment.Wire(1, "bob");
        ann.Create("group-room");

        bob.Send(new CreateRoomRequest { RoomName = "group-room", Options = new RoomOptionsData { MaxPlayers = 3 } });
        var refused = bob.ExpectFailure(RoomErrorCode.RoomNameExists);
        Assert.Equal(RoomMessageKind.CreateRoom, refused.Operation);

        ann.Send(new LeaveRoomRequest());
        ann.Expect<LeftRoomMessage>();
        // The room closes when its empty time runs out (none here), and with it goes the claim on its name.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // The retry comes from the other server, so success shows that the claim was released
            // for the deployment and not just on the server that held the room.
            bob.Send(new CreateRoomRequest { RoomName = "group-room", Options = new RoomOptionsData { MaxPlayers = 3 } });
            // Either answer is possible while the room is closing, so the wait accepts both and
            // the lines below tell them apart.
            bob.WaitUntil(() => bob.Has<JoinedRoomMessage>() || bob.Has<OperationFailedMessage>(), "an answer to the create");
            if (bob.Has<JoinedRoomMessage>()) break;
            // Only a name that is still taken is a reason to try again; a refusal with another
            // code fails the test.
            bob.ExpectFailure(RoomErrorCode.RoomNameExists);
            Assert.True(clock.Elapsed < WireClient.Timeout, "the name was never freed");
            await Task.Delay(100, TestContext.Current.CancellationToken);
        }
    }

    [Fact]
    public async Task A_random_join_goes_to_the_oldest_matching_room_of_the_deployment_wherever_it_is()
    {
        await using var deployment = await DirectoryDeployment.StartAsync(3, TestContext.Current.CancellationToken);
        // The rooms are created one after another so that their ages are certain. Both mode 0
        // rooms fit the later search for 900 to 1100, which leaves age alone to decide between
        // them; the mode 1 room must be passed over.
        var oldest = deployment.Wire(1, "oldest");
        oldest.Create("race-oldest", Public(mode: 0, rating: 1000), SqlLobby);
        var otherMode = deployment.Wire(0, "other-mode");
        otherMode.Create("race-other-mode", Public(mode: 1, rating: 1000), SqlLobby);
        var newer = deployment.Wire(2, "newer");
        newer.Create("race-newer", Public(mode: 0, rating: 1050), SqlLobby);

        // From the server that holds the newer room, the search is sent to the older one on another server.
        var searcher = deployment.Wire(2, "searcher");
        searcher.Send(Search(mode: 0, rating: 1000));
        var redirect = searcher.Expect<RoomRedirectMessage>();
        // The answer names the room, the port of the server that holds it and the operation that
        // was redirected, so all three are compared.
        Assert.Equal(("race-oldest", deployment.Servers[1].Port, RoomMessageKind.JoinRandom), (redirect.RoomName, redirect.Port, redirect.Operation));

        // Out of the rating window there is nothing anywhere.
        var far = deployment.Wire(0, "far");
        far.Send(Search(mode: 0, rating: 3000));
        far.ExpectFailure(RoomErrorCode.NoMatchFound);

        // A room that is hidden leaves the directory's answers as it leaves its own server's.
        oldest.Send(new UpdateRoomRequest { IsVisible = false });
        oldest.Expect<RoomUpdatedMessage>();
        var next = deployment.Wire(0, "next");
        var clock = Stopwatch.StartNew();
        // The hidden room can still be named until the directory catches up. Each answer must be a
        // redirect all the while, because the newer room still matches and is not on this client's
        // server either.
        while (true)
        {
            next.Send(Search(mode: 0, rating: 1000));
            var moved = next.Expect<RoomRedirectMessage>();
            if (moved.RoomName == "race-newer") break;
            Assert.True(clock.Elapsed < WireClient.Timeout, "the hidden room stayed listed");
            await Task.Delay(50, TestContext.Current.CancellationToken);
        }
    }

    [Fact]
    public async Task Three_players_on_three_servers_end_up_in_one_room_and_see_each_other_there()
    {
        await using var deployment = await DirectoryDeployment.StartAsync(3, TestContext.Current.CancellationToken);
        var clients = new[] { deployment.Client(0, "#11111 ann"), deployment.Client(1, "#22222 bob"), deployment.Client(2, "#33333 cid") };
        // The recorders are attached before the first Pump so that no callback is missed.
        var events = clients.Select(c => new Notes(c)).ToArray();
        Pump(clients, () => clients.All(c => c.IsConnectedAndReady), "all three on their servers");
        var lobby = new RoomLobby("customSqlLobby", true);
        const string filter = "C0 BETWEEN 900 AND 1100 AND C1 = 0";

        // The game's search: a random join, and a room of one's own when nothing matches.
        clients[0].JoinRandomRoom(3, lobby, filter);
        // Waiting for the failure before creating the room keeps the order certain: the deployment
        // is empty when ann searches, and her room exists before bob does.
        Pump(clients, () => events[0].RandomFailed, "ann's search to find nothing");
        clients[0].CreateRoom("race-room", new RoomOptions
        {
            MaxPlayers = 3,
            CustomRoomProperties = new PropertyTable { ["C1"] = 0, ["C0"] = 1000 },
            CustomRoomPropertiesForLobby = ["C1", "C0"],
        }, lobby);
        Pump(clients, () => clients[0].InRoom, "ann's room");

        clients[1].JoinRandomRoom(3, lobby, filter);
        // Bob is connected to another server than the one with ann's room, so getting in means
        // that his client followed the redirect by itself.
        Pump(clients, () => clients[1].InRoom, "bob in ann's room");
        clients[2].JoinRoom("race-room");
        Pump(clients, () => clients[2].InRoom, "cid in ann's room by its name");

        Pump(clients, () => clients.All(c => c.PlayerList.Length == 3), "everyone to see three players");
        Assert.All(clients, c => Assert.Equal("race-room", c.CurrentRoom!.Name));
        // Ann is told of the others and not of herself. The order is fixed because cid joins only
        // after bob is seen in the room.
        Assert.Equal(["#22222 bob", "#33333 cid"], events[0].Entered);
        // Being sent to another server must not look like a failed search to the game.
        Assert.False(events[1].RandomFailed);

        // A room event from the last one in reaches the first two.
        clients[2].CurrentRoom!.SetCustomProperties(new PropertyTable { ["ready"] = "cid" });
        Pump(clients, () => events[0].Changed.Contains("ready") && events[1].Changed.Contains("ready"), "the change to reach ann and bob");
    }

    [Fact]
    public async Task A_stale_listing_that_sends_a_search_to_a_room_that_is_gone_ends_as_no_match_on_the_new_server()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var deployment = await DirectoryDeployment.StartAsync(2, cancel);
        // A listing whose room its server no longer has, the oldest of all: what a lost write would leave behind.
        var stale = new RoomDirectory(await deployment.ConnectAsync(cancel), "127.0.0.1", deployment.Servers[1].Port, DirectoryDeployment.Beat);
        // The listing carries its own server id but the address of a running server, so a client
        // sent there connects and learns that the room does not exist. Its columns, C1 = 0 and C0
        // = 1000, satisfy the filter below, and Order 0 puts it ahead of other matches.
        await stale.BeatAsync([new RoomListing
        {
            App = DirectoryDeployment.AppId + "\n1.0", Name = "ghost-room", Server = stale.ServerId, Host = "127.0.0.1", Port = deployment.Servers[1].Port,
            Lobby = "customSqlLobby", LobbyType = (int)LobbyKind.SqlFilter, Visible = true, Open = true, MaxPlayers = 3, Players = 1, Active = 1, Order = 0,
            Columns = RoomListing.ColumnsOf([new("C1", 0), new("C0", 1000)]),
        }]);

        var client = deployment.Client(0, "#44444 dan");
        var notes = new Notes(client);
        Pump([client], () => client.IsConnectedAndReady, "dan on his server");
        client.JoinRandomRoom(3, new RoomLobby("customSqlLobby", true), "C0 BETWEEN 900 AND 1100 AND C1 = 0");
        Pump([client], () => notes.RandomFailed, "the search to end");

        // The game hears one failed random join (and makes a room of its own next), not a failed join by name, and
        // stays connected, now to the server the listing named.
        Assert.Equal([(int)RoomErrorCode.NoMatchFound], notes.RandomFailures);
        Assert.Empty(notes.JoinFailures);
        // Only the first connection is reported; the move to the second server happens without
        // another callback.
        Assert.Equal(1, notes.ConnectedToMaster);
        Assert.True(client.IsConnectedAndReady);
        // No other client was connected to the second server, so this one peer is dan after his
        // move.
        Assert.Equal(1, deployment.Servers[1].PeerCount);
        client.CreateRoom("dan-room", new RoomOptions { MaxPlayers = 3 }, RoomLobby.Default);
        Pump([client], () => client.InRoom, "dan's own room");
    }

    [Fact]
    public async Task A_server_that_stops_takes_its_rooms_out_and_one_that_dies_loses_them_within_its_lifetime()
    {
        await using var deployment = await DirectoryDeployment.StartAsync(1, TestContext.Current.CancellationToken);
        // OthersAsync returns the rooms of other servers, so the watcher needs an identity of its
        // own. Port 1 only fills in its address; no client is sent there.
        var watcher = new RoomDirectory(await deployment.ConnectAsync(TestContext.Current.CancellationToken), "127.0.0.1", 1, DirectoryDeployment.Beat);
        var leaving = await deployment.AddServerAsync(TestContext.Current.CancellationToken);
        var guest = new WireClient(new Towerstack.Client.Rooms.RoomConnection());
        guest.Connection.Connect("127.0.0.1", leaving.Port, deployment.Request("guest"));
        guest.Expect<WelcomeMessage>();
        guest.Create("short-lived", Public(0, 1000), SqlLobby);
        // The room has to be seen in the directory first, or its absence at the end would prove
        // nothing.
        await WaitForAsync(async () => (await watcher.OthersAsync()).Any(r => r.Name == "short-lived"), "the room to be listed");

        // The server goes first, while the guest is still seated, so the room disappears because
        // the server stopped and not because it emptied. The check below does not poll: the
        // listing must be gone once Dispose has returned.
        leaving.Dispose();
        guest.Dispose();
        Assert.DoesNotContain(await watcher.OthersAsync(), r => r.Name == "short-lived");
    }

    [Fact]
    public async Task A_room_server_killed_while_players_search_drops_out_of_the_directory_within_its_lifetime()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var deployment = await DirectoryDeployment.StartAsync(1, cancel);
        const int beat = 300;
        // The server runs in a process of its own so that killing it leaves no chance for orderly
        // shutdown code to withdraw its rooms.
        await using var doomed = await RoomNodeProcess.StartAsync(deployment.Redis.ConnectionString, deployment.Secret, beat, cancel);
        var redis = await deployment.ConnectAsync(cancel);
        var watcher = new RoomDirectory(redis, "127.0.0.1", 1, DirectoryDeployment.Beat);

        using var host = new WireClient(new Towerstack.Client.Rooms.RoomConnection());
        host.Connection.Connect("127.0.0.1", doomed.RoomPort, deployment.Request("host"));
        host.Expect<WelcomeMessage>();
        host.Create("race-doomed", Public(0, 1000), SqlLobby);
        var searcher = deployment.Wire(0, "searcher");
        searcher.Send(Search(0, 1000));
        // Shows that searches really are sent to this server before it dies.
        Assert.Equal(doomed.RoomPort, searcher.Expect<RoomRedirectMessage>().Port);
        // Read before the kill, because the server id in the listing is needed to find its Redis
        // key afterwards.
        var listing = (await watcher.OthersAsync()).Single(r => r.Name == "race-doomed");

        await doomed.KillAsync();
        // Nobody took the room out: it is still listed, and its entry runs out three beats after the last one.
        var left = await redis.Database.KeyTimeToLiveAsync(redis.Key("rooms:" + listing.Server));
        // Redis gives no time to live for a key that is missing or never expires, so this rules
        // out both. The key must therefore be read promptly after the kill, before it runs out.
        Assert.NotNull(left);
        // With a beat of 300 ms the entry may have at most 900 ms left.
        Assert.True(left <= TimeSpan.FromMilliseconds(3 * beat), "the entry lives " + left);
        // All is also true for an empty list, which is what remains if no other server has a room
        // listed.
        await WaitForAsync(async () => (await watcher.OthersAsync()).All(r => r.Name != "race-doomed"), "the dead server's room to drop out");

        // The search goes on without it: nothing matches, and the player makes a room where he is.
        searcher.Send(Search(0, 1000));
        searcher.ExpectFailure(RoomErrorCode.NoMatchFound);
        searcher.Create("race-after", Public(0, 1000), SqlLobby);
    }

    /// <summary>
    /// Polls every 50 ms and fails the test with the given text once the time is up. The condition
    /// is checked before the clock, so one that already holds passes without a delay.
    /// </summary>
    private static async Task WaitForAsync(Func<Task<bool>> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(clock.Elapsed < WireClient.Timeout, "timed out waiting for " + what);
            await Task.Delay(50, TestContext.Current.CancellationToken);
        }
    }

    /// <summary>
    /// Services every given client in each round, not just the one being waited for, since a change
    /// made by one player shows up only when the others' clients are serviced too. The condition is
    /// checked first, and the limit is 60 seconds.
    /// </summary>
    private static void Pump(RoomClient[] clients, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            foreach (var c in clients) c.Service();
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "timed out waiting for " + what);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Records the callbacks of one client in the order they arrive, so that tests can compare
    /// whole lists and notice extra or missing events.
    /// </summary>
    private sealed class Notes : IRoomCallbacks
    {
        public Notes(RoomClient client) => client.AddCallbackTarget(this);

        /// <summary>
        /// Stays true after the first failure, so it suits a single search per client;
        /// RandomFailures tells several apart.
        /// </summary>
        public bool RandomFailed => RandomFailures.Count > 0;
        public List<int> RandomFailures { get; } = new();
        public List<int> JoinFailures { get; } = new();
        public int ConnectedToMaster { get; private set; }
        public List<string> Entered { get; } = new();
        public List<string> Changed { get; } = new();

        public void OnConnectedToMaster() => ConnectedToMaster++;
        public void OnJoinRandomFailed(int code, string message) => RandomFailures.Add(code);
        public void OnJoinRoomFailed(int code, string message) => JoinFailures.Add(code);
        public void OnPlayerEnteredRoom(RoomPlayer player) => Entered.Add(player.NickName);
        /// <summary>
        /// Keeps the names of the changed properties only, not their values.
        /// </summary>
        public void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) => Changed.AddRange(propertiesThatChanged.Keys);
    }
}
