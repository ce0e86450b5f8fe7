/*
 * Drives one local player's lobby through matchmaking while bare room clients play everybody else.
 * The server-backed tests start a LobbyRoom, act on its Launcher or Group or through a Peer, then
 * step frames until the result shows, because replies reach the game only while it is stepped. The
 * launcher, the group room and their settings sit in static fields, so a test has to dispose its
 * lobby before another starts. Filter writes the query a peer searches with, and Messages finds
 * the warnings on display. The search filter theory alone runs on an offline room and checks the
 * launcher's text with the server's own parser.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;
using Towerstack.Server.Rooms;

namespace Towerstack.Game.Tests.Online;

/// <summary>Matchmaking through the lobby's launcher and group room, against a real room server and backend.</summary>
public sealed class LauncherTests
{
    /// <summary>
    /// Both ends of the window belong to it: a rating of 1060 with a range of 100 accepts 960 to
    /// 1160. The invariant culture keeps digits and the minus sign the same on every machine.
    /// </summary>
    private static string Filter(int rating, int range, int mode) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "C0 BETWEEN {0} AND {1} AND C1 = {2}", rating - range, rating + range, mode);

    /// <summary>
    /// Looks at the root objects' own components in the active scene, not at their children; OfType
    /// drops the nulls that come from roots without a message.
    /// </summary>
    private static IEnumerable<UIWarningMessage> Messages() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>();

    /// <summary>
    /// The second case pushes the lower bound below zero (50 - 100 = -50), so the sign has to
    /// survive parsing; the third has no range, which leaves a window of a single rating.
    /// </summary>
    [Theory]
    [InlineData(1000, 100, 0, "C0 BETWEEN 900 AND 1100 AND C1 = 0")]
    [InlineData(50, 100, 2, "C0 BETWEEN -50 AND 150 AND C1 = 2")]
    [InlineData(1200, 0, 6, "C0 BETWEEN 1200 AND 1200 AND C1 = 6")]
    public void The_search_filter_puts_the_rating_window_and_the_mode_in_a_form_the_server_reads(int rating, int range, int mode, string expected)
    {
        using var game = new Towerstack.Testing.HeadlessGame();
        var offline = new Towerstack.Client.OfflineRoom();
        // The launcher finds its room service through this static field, so an offline one lets it
        // run without a server.
        RoomNetwork.service = offline;
        GameContent.RegisterAll();
        UserDatabase.rating = rating;
        var go = new GameObject("launcher");
        var launcher = go.AddComponent<Launcher>();
        launcher.ratingRange = range;
        launcher.SetGameMode(mode);
        string filter = launcher.GetSQLRoomFilter();
        // Cleared before the asserts, so that a failing one does not leave the offline room in
        // place for the next test.
        RoomNetwork.service = null;
        Assert.Equal(expected, filter);

        // Equal text alone would not show that the server can read it. For the first case the
        // parsed filter must take 900 in mode 0, and refuse both 1101 in mode 0 and 1000 in mode
        // 1.
        var parsed = LobbyFilter.TryParse(filter, out var error);
        Assert.True(parsed is not null, error);
        object? Column(int c0, int c1, string name) => name switch { "C0" => c0, "C1" => c1, _ => null };
        Assert.True(parsed!.Matches(n => Column(rating - range, mode, n)));
        Assert.False(parsed.Matches(n => Column(rating + range + 1, mode, n)));
        Assert.False(parsed.Matches(n => Column(rating, mode + 1, n)));
    }

    [Fact]
    public async Task A_player_id_kept_from_an_earlier_sign_in_does_not_get_the_room_service_refused()
    {
        // Signing in again (another account, another server) leaves the id start-up kept; the token is the session's.
        Loading._backendPlayerIdCache = "player-of-an-earlier-sign-in";
        try
        {
            // StartAsync returns only once the group room is joined, so a refused connection would
            // show up here as a timeout. The old id must be in the cache before this call, since
            // the connection is made during it.
            await using var lobby = await LobbyRoom.StartAsync();
            Assert.True(lobby.Rooms.InRoom);
        }
        finally
        {
            // LobbyRoom's own disposal does not touch this static, so it is cleared here even when
            // the test fails.
            Loading._backendPlayerIdCache = null;
        }
    }

    [Fact]
    public async Task The_group_room_is_private_under_a_fresh_code_and_carries_the_mode_and_the_rating()
    {
        await using var lobby = await LobbyRoom.StartAsync(rating: 1234);
        var room = lobby.Rooms.CurrentRoom!;
        Assert.EndsWith(OnlineUsers.RoomNameSuffix, room.Name);
        Assert.True(OnlineUsers.IsRoomCode(room.Name[..OnlineUsers.roomCodeLength]));
        Assert.Equal(OnlineUsers.roomCode, room.Name[..OnlineUsers.roomCodeLength]);
        Assert.Equal((false, true, 3), (room.IsVisible, room.IsOpen, room.MaxPlayers));
        // The comparison includes the order: the mode column comes before the rating column.
        Assert.Equal(["C1", "C0"], room.PropertiesListedInLobby);
        // Being in the room does not mean its properties have arrived, so they are waited for
        // before being read.
        lobby.StepUntil(() => room.CustomProperties.ContainsKey("C0"), "the room properties");
        // The expected mode is 0, so the fallback of -1 keeps a missing property from passing as a
        // real mode.
        Assert.Equal(0, room.CustomProperties.GetInt("C1", -1));
        Assert.Equal(1234, room.CustomProperties.GetInt("C0"));
        Assert.Equal([LobbyRoom.Nick], lobby.Group.team);
        Assert.False(lobby.Launcher.isSearching);
    }

    [Fact]
    public async Task A_lone_searcher_opens_a_public_room_that_a_close_rating_finds_and_a_far_one_does_not_then_both_load_the_level()
    {
        await using var lobby = await LobbyRoom.StartAsync(rating: 1000);
        // Kept to tell the public room from the group room, since the player is in a room both
        // before and after the search begins.
        string groupRoom = lobby.Rooms.CurrentRoom!.Name;
        lobby.Launcher.ratingRange = 100;
        lobby.Launcher.SetGameMode(LauncherModes.Race2);
        lobby.Launcher.Ready();
        // InRoom is tested first because there may be no current room while the player moves from
        // one to the other; the name then rules out the room being left.
        lobby.StepUntil(() => lobby.Rooms.InRoom && lobby.Rooms.CurrentRoom!.Name != groupRoom && lobby.Rooms.CurrentRoom.CustomProperties.ContainsKey("C1"), "the public room");
        var room = lobby.Rooms.CurrentRoom!;
        Assert.True(lobby.Launcher.isSearching);
        Assert.Equal((true, true, 2), (room.IsVisible, room.IsOpen, room.MaxPlayers));
        Assert.Equal((LauncherModes.Race2, 1000), (room.CustomProperties.GetInt("C1"), room.CustomProperties.GetInt("C0")));
        Assert.Equal([LobbyRoom.Nick], lobby.Group.team);

        // The far player accepts 1400 to 1600 and the near one 960 to 1160, and the room is listed
        // at 1000. The far one asks first, while a seat is still free, so only the rating can keep
        // it out.
        var far = lobby.Peer("#30003 far");
        far.Client.JoinRandomRoom(2, Launcher.sqlLobby, Filter(1500, 100, LauncherModes.Race2));
        var near = lobby.Peer("#20002 near");
        near.Client.JoinRandomRoom(2, Launcher.sqlLobby, Filter(1060, 100, LauncherModes.Race2));
        // The second arrival fills the room and the level may load straight away, so either sign
        // will do. The lobby may be gone by then, which is why the team is read with a fallback
        // for a missing instance.
        lobby.StepUntil(() => lobby.Rooms.PlayerList.Length == 2 || SceneManager.GetActiveScene().name == "Race2X", "the stranger");
        // A stranger in a public room is never a member.
        Assert.DoesNotContain("#20002 near", OnlineUsers.instance?.team ?? []);
        lobby.StepUntil(() => SceneManager.GetActiveScene().name == "Race2X", "the race to load");
        // Checked only after the race has loaded, which leaves the server time to have answered
        // the far player's earlier request.
        Assert.False(far.Client.InRoom);
        Assert.True(near.Client.InRoom);
        Assert.Equal(room.Name, near.Client.CurrentRoom!.Name);
        // A started match is both closed and hidden, so no later search can land in it.
        Assert.Equal((false, false), (lobby.Rooms.CurrentRoom!.IsOpen, lobby.Rooms.CurrentRoom.IsVisible));
        // A peer has no launcher to change scene with, so the level is read from its copy of the
        // room.
        lobby.StepUntil(() => near.Client.CurrentRoom?.LevelName == "Race2X", "the load to reach the other player");
    }

    [Fact]
    public async Task A_group_of_two_opens_its_own_room_to_strangers_and_the_third_player_starts_the_match()
    {
        await using var lobby = await LobbyRoom.StartAsync(rating: 1000);
        lobby.Launcher.SetGameMode(LauncherModes.Race3);
        string groupRoom = lobby.Rooms.CurrentRoom!.Name;
        var friend = lobby.Peer("#20002 friend");
        friend.Client.JoinRoom(groupRoom);
        // Waits on both sides: the local team list, and the team mark on the friend's own client.
        // That same mark is what the stranger must lack at the end.
        lobby.StepUntil(() => lobby.Group.team.Contains("#20002 friend") && friend.Client.LocalPlayer?.CustomProperties.GetBool(OnlineUsers.TEAM_KEY) == true, "the friend in the team");

        friend.Ready();
        lobby.StepUntil(() => lobby.Launcher.readyCount == 1, "the friend's declaration");
        // One declaration out of two members is not enough; the search begins when the local
        // player's completes the set.
        Assert.False(lobby.Launcher.isSearching);
        lobby.Launcher.Ready();
        // Two members leave one of Race3's three seats free. The group therefore stays in its room
        // and makes it visible, unlike the lone searcher, who moves to a new one.
        lobby.StepUntil(() => lobby.Rooms.CurrentRoom!.IsVisible, "the group room opened to strangers");
        Assert.True(lobby.Launcher.isSearching);
        Assert.Equal(groupRoom, lobby.Rooms.CurrentRoom!.Name);
        Assert.Equal(3, lobby.Rooms.CurrentRoom.MaxPlayers);
        // StartAsync set this to true, so false shows that forming a group changed it.
        Assert.False(OnlineUsers.leaveRoomAtGameEnd);

        var stranger = lobby.Peer("#30003 stranger");
        // Accepts 950 to 1150, which covers the group room's rating of 1000.
        stranger.Client.JoinRandomRoom(3, Launcher.sqlLobby, Filter(1050, 100, LauncherModes.Race3));
        lobby.StepUntil(() => SceneManager.GetActiveScene().name == "Race3X", "the match");
        Assert.Equal(groupRoom, stranger.Client.CurrentRoom!.Name);
        Assert.False(stranger.Client.LocalPlayer!.CustomProperties.GetBool(OnlineUsers.TEAM_KEY));
    }

    [Fact]
    public async Task Only_the_master_orders_the_load_and_a_declaration_of_a_member_who_left_no_longer_counts()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        lobby.Launcher.SetGameMode(LauncherModes.Race3);
        string groupRoom = lobby.Rooms.CurrentRoom!.Name;
        var bob = lobby.Peer("#20002 bob");
        var cid = lobby.Peer("#30003 cid");
        bob.Client.JoinRoom(groupRoom);
        lobby.StepUntil(() => lobby.Group.team.Contains(bob.Nick), "bob in the group");
        cid.Client.JoinRoom(groupRoom);
        lobby.StepUntil(() => lobby.Group.team.Contains(cid.Nick), "cid in the group");

        // The local player created the room and is its master, so this order comes from an
        // ordinary member and must be ignored.
        cid.OrderLoad();
        // Something that must not happen cannot be waited for, so frames run for a while before
        // the scene is checked.
        lobby.Settle();
        Assert.Equal(LobbyScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.False(lobby.Launcher.isLoading);

        bob.Ready();
        lobby.StepUntil(() => lobby.Launcher.readyCount == 1, "bob's declaration");
        bob.Client.LeaveRoom(becomeInactive: false);
        // Bob's departure has to be seen before cid declares, or the count below could still
        // include him.
        lobby.StepUntil(() => lobby.Rooms.PlayerList.Length == 2, "bob gone");
        cid.Ready();
        // Waits for the name and not for a count of 1, which bob's declaration had already
        // produced once.
        lobby.StepUntil(() => lobby.Launcher.readyPlayers.Contains(cid.Nick), "cid's declaration");
        // A count would say two of two; the set knows bob's word left with him.
        Assert.Equal(1, lobby.Launcher.readyCount);
        Assert.False(lobby.Launcher.isSearching);
        // Ann and cid are now the whole group, so her word makes it two of two and the search
        // starts.
        lobby.Launcher.Ready();
        lobby.StepUntil(() => lobby.Launcher.isSearching, "the group's search");
    }

    [Fact]
    public async Task A_member_takes_the_leaders_mode_on_joining_and_a_mode_change_withdraws_every_ready_state()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var leader = lobby.Peer("#20002 leader");
        string code = OnlineUsers.RandomString(OnlineUsers.roomCodeLength);
        // Built the way the game builds a group room, hidden and named code plus suffix, because
        // the local player joins below with the code alone.
        leader.Client.CreateRoom(code + OnlineUsers.RoomNameSuffix, new RoomOptions
        {
            MaxPlayers = 3,
            IsVisible = false,
            CustomRoomProperties = new PropertyTable { ["C1"] = LauncherModes.BestBuilder3, ["C0"] = 1100 },
            CustomRoomPropertiesForLobby = Launcher.propertiesForLobby,
        }, Launcher.sqlLobby);
        lobby.StepUntil(() => leader.Client.InRoom, "the leader's room");

        lobby.Group.JoinRoom(code);
        lobby.StepUntil(() => lobby.Rooms.CurrentRoom?.Name == code + OnlineUsers.RoomNameSuffix, "the leader's room");
        Assert.Equal(LauncherModes.BestBuilder3, lobby.Launcher.mode!.index);
        Assert.False(OnlineUsers.leaveRoomAtGameEnd);
        Assert.Contains(leader.Nick, lobby.Group.team);

        lobby.Launcher.Ready();
        lobby.StepUntil(() => lobby.Launcher.readyCount == 1, "the member's declaration");
        // The leader changes the mode through the room's property, with no call to the launchers;
        // the member's launcher follows the property and drops the declarations made for the old
        // mode.
        leader.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["C1"] = LauncherModes.Consolidation3 });
        lobby.StepUntil(() => lobby.Launcher.mode!.index == LauncherModes.Consolidation3, "the new mode");
        Assert.Equal(0, lobby.Launcher.readyCount);

        // A number the launcher does not accept as a mode must leave the current one standing.
        // Settle gives the change time to arrive first.
        leader.Client.CurrentRoom.SetCustomProperties(new PropertyTable { ["C1"] = 99 });
        lobby.Settle();
        Assert.Equal(LauncherModes.Consolidation3, lobby.Launcher.mode!.index);
    }

    [Fact]
    public async Task A_failed_join_by_invitation_gives_the_player_a_fresh_group_room_and_says_so()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        string before = OnlineUsers.roomCode!;
        OnlineUsers.leaveRoomAtGameEnd = true;
        // No room was created under this freshly drawn code, so the join fails after the old group
        // room has been given up.
        lobby.Group.JoinRoom(OnlineUsers.RandomString(OnlineUsers.roomCodeLength));
        // Each part can hold too early by itself: the old room also satisfies InRoom, and the code
        // changes before the new room is entered. Together they mean that the player sits in the
        // finished room named after the new code.
        lobby.StepUntil(() => lobby.Rooms.InRoom && OnlineUsers.roomCode != before && !OnlineUsers.isCreatingRoom && lobby.Rooms.CurrentRoom!.Name.StartsWith(OnlineUsers.roomCode!, StringComparison.Ordinal), "a fresh group room");
        Assert.False(lobby.Rooms.CurrentRoom!.IsVisible);
        Assert.True(OnlineUsers.leaveRoomAtGameEnd);
        Assert.Contains(Messages(), m => m.UIMessage?.text.Contains("could not join the group", StringComparison.Ordinal) == true);
    }

    public static TheoryData<string> Collisions => new() { "group room", "public search room" };

    [Theory]
    [MemberData(nameof(Collisions))]
    public async Task A_taken_room_name_is_drawn_again_and_the_room_keeps_the_options_it_was_asked_for(string which)
    {
        // The group room is made as the lobby opens, so in that case the lobby stays closed until
        // the code drawing has been rigged.
        await using var lobby = await LobbyRoom.StartAsync(buildLobby: which != "group room");
        var holder = lobby.Peer("#90009 holder");
        string taken = OnlineUsers.RandomString(OnlineUsers.roomCodeLength);
        holder.Client.CreateRoom(taken + OnlineUsers.RoomNameSuffix, new RoomOptions { MaxPlayers = 3, IsVisible = false }, Launcher.sqlLobby);
        lobby.StepUntil(() => holder.Client.InRoom, "the room under the taken name");
        var codes = new Queue<string>([taken]);
        // The first draw returns the taken code and later ones are random, so exactly one
        // collision is forced. LobbyRoom puts the normal drawing back when disposed.
        OnlineUsers.drawRoomCode = n => codes.Count > 0 ? codes.Dequeue() : OnlineUsers.RandomString(n);

        if (which == "group room")
        {
            lobby.Open();
            // Hidden with three seats, as any group room: the second attempt must carry the same
            // options as the refused one.
            Assert.Equal((false, 3), (lobby.Rooms.CurrentRoom!.IsVisible, lobby.Rooms.CurrentRoom.MaxPlayers));
        }
        else
        {
            lobby.Launcher.SetGameMode(LauncherModes.BestBuilder3);
            string groupRoom = lobby.Rooms.CurrentRoom!.Name;
            lobby.Launcher.Ready();
            lobby.StepUntil(() => lobby.Rooms.InRoom && lobby.Rooms.CurrentRoom!.Name != groupRoom && !OnlineUsers.isCreatingRoom, "the public room");
            Assert.Equal((true, 3), (lobby.Rooms.CurrentRoom!.IsVisible, lobby.Rooms.CurrentRoom.MaxPlayers));
            lobby.StepUntil(() => lobby.Rooms.CurrentRoom!.CustomProperties.ContainsKey("C1"), "its properties");
            Assert.Equal(LauncherModes.BestBuilder3, lobby.Rooms.CurrentRoom!.CustomProperties.GetInt("C1"));
        }
        // An empty queue proves that the taken code was really tried; without this the test could
        // pass with no collision at all.
        Assert.Empty(codes);
        Assert.NotEqual(taken, OnlineUsers.roomCode);
        Assert.StartsWith(OnlineUsers.roomCode!, lobby.Rooms.CurrentRoom!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Leaves_asked_for_while_one_is_on_its_way_all_run_once_in_order_back_on_the_master_server()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var ran = new List<string>();
        lobby.Group.LeaveRoom(() => ran.Add("first"));
        lobby.Group.LeaveRoom(() => ran.Add("second"));
        // Neither action may run inside the call itself; both wait until the room has been left.
        Assert.Empty(ran);
        lobby.StepUntil(() => ran.Count == 2, "both actions");
        Assert.Equal(["first", "second"], ran);
        // Runs further frames so that an action called a second time would be caught by the count.
        lobby.Settle();
        Assert.Equal(2, ran.Count);
        Assert.False(lobby.Rooms.InRoom);
    }
}
