/*
 * Runs the chat controller in a headless game against a chat server on the loopback address and
 * checks which messages, statuses and reconnections get through to the lobby and the friend list.
 * The constructor puts the offline room and the recording lobby into static fields;
 * StartController then installs the client factory and adds the component. From there StepUntil
 * drives everything from the test's own thread, stepping the game and pumping the players it is
 * given until a condition holds. Where a message must have no effect, a test usually sends a
 * second one that does, and checks once that has arrived. The statics outlive a test, so Dispose
 * clears them.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Client;
using Towerstack.Client.Backend;
using Towerstack.Client.Chat;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Tests.Account;
using Towerstack.Server.Chat;
using Towerstack.Testing;
using Towerstack.Testing.Chat;

namespace Towerstack.Game.Tests.Online;

/// <summary>
/// The game's chat controller in a headless game against a real chat server; the other players are chat clients
/// driven by hand. Ann is the local player; her lobby is a stand-in that records what the chat asks of it.
/// </summary>
public sealed class ChatServiceControllerTests : IDisposable
{
    private const string Ann = "#11111 ann";
    private const string Bob = "#22222 bob";
    private const string Carl = "#33333 carl";
    /// <summary>
    /// 20 + 10 + 10 = 40 characters from lower case, upper case and digits; the invitation cases
    /// cut or extend this to break one rule at a time.
    /// </summary>
    private static readonly string Code = new string('a', 20) + new string('Z', 10) + "0123456789";

    private readonly Sandbox _prefs = new();
    private readonly HeadlessGame _game = new();
    private readonly RecordingGroupRoom _lobby = new();
    /// <summary>
    /// Disposed last-added first, so a player created after its server goes before it. A server
    /// that a test disposes itself stays in the list, so its Dispose runs a second time.
    /// </summary>
    private readonly List<IDisposable> _owned = new();
    /// <summary>
    /// Server and signed tokens have to share this key. xUnit builds the class anew for each test,
    /// so each test has its own.
    /// </summary>
    private readonly byte[] _secret = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);

    /// <summary>
    /// Both statics must be in place before StartController runs; the field initialisers have
    /// already created the headless game by then.
    /// </summary>
    public ChatServiceControllerTests()
    {
        RoomNetwork.service = new OfflineRoom { NickName = Ann };
        ChatGroupRoom.current = _lobby;
    }

    public void Dispose()
    {
        // Clients and servers go first, while the statics and the game they may still call into
        // exist.
        foreach (var d in Enumerable.Reverse(_owned)) d.Dispose();
        ChatNetwork.factory = null;
        ChatServiceController.chatClient = null;
        ChatServiceController.instance = null;
        ChatGroupRoom.current = null;
        RoomNetwork.service = null;
        _game.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which callers read from server.Port; a fixed port
    /// is passed when a server must appear where the controller already looks for one.
    /// </summary>
    private ChatServer StartChatServer(int port = 0)
    {
        var server = new ChatServer(new ChatServerOptions(), _secret, NullLogger.Instance);
        server.Start(IPAddress.Loopback, port);
        _owned.Add(server);
        return server;
    }

    private ChatInbox Player(int port, string user)
    {
        var inbox = new ChatInbox(port, new SignedChatTokens(_secret, user), user);
        // Registered before Connect, so the inbox is disposed even when connecting throws.
        _owned.Add(inbox);
        return inbox.Connect();
    }

    /// <summary>Creates the chat controller as start-up does once the player has a nickname.</summary>
    private ChatServiceController StartController(int port, IChatTokenSource? tokens = null)
    {
        tokens ??= new SignedChatTokens(_secret, Ann);
        // The controller gets its client through this factory, so it has to be set before the
        // component exists. Each client made goes to the cleanup list.
        ChatNetwork.factory = listener =>
        {
            var client = new ChatClient(new ChatServiceSettings("127.0.0.1", port), tokens, listener);
            _owned.Add(client);
            return client;
        };
        var controller = new GameObject("Chat Service").AddComponent<ChatServiceController>();
        controller.updateServiceTime = 0.01f;
        return controller;
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame.
    /// Players not passed in are not pumped here and will not see their messages during the wait.
    /// Running out of time throws with the given text, which tells which wait failed.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what, params ChatInbox[] others)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > ChatInbox.Timeout) throw new TimeoutException("timed out waiting for " + what);
            _game.Step();
            foreach (var other in others) other.Pump(TimeSpan.Zero);
            // Gives the server and the network time to work instead of spinning through frames.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Used to show that nothing further happens. The time must stay below ChatInbox.Timeout, or
    /// the StepUntil underneath throws first.
    /// </summary>
    private void StepFor(TimeSpan time, params ChatInbox[] others)
    {
        var clock = Stopwatch.StartNew();
        StepUntil(() => clock.Elapsed >= time, "time to pass", others);
    }

    /// <summary>
    /// Comparing with true makes a client that does not exist yet count as offline.
    /// </summary>
    private static bool Online => ChatServiceController.chatClient?.CanChat == true;

    [Fact]
    public async Task A_friend_request_accepted_on_both_sides_makes_them_friends_on_the_backend_and_shows_presence()
    {
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
        var annBackend = await SignedInAsync(server, Ann);
        var bobBackend = await SignedInAsync(server, Bob);
        GameServices.backend = annBackend;
        // Ann's backend answers are delivered when DispatchCompletions runs, so it is hooked into
        // the frame; without it her callbacks would not come while the game steps.
        _game.Host.AddFrameService(new Pump(annBackend));
        // Bob has no game, so his inbox dispatches his backend's answers. This is set before
        // Connect, since his chat token comes from that same backend.
        var bob = new ChatInbox(server.Host.ChatPort, new BackendChatTokens(bobBackend.Transport), Bob) { AlsoService = () => bobBackend.DispatchCompletions() };
        _owned.Add(bob);
        bob.Connect();
        StartController(server.Host.ChatPort, new BackendChatTokens(annBackend.Transport));
        StepUntil(() => Online, "ann's chat");

        // Bob asks; Ann's lobby opens the request panel and she agrees.
        bob.Client.SendPrivateMessage(Ann, ChatServiceController.FRIENDSHIP_INVITATION);
        StepUntil(() => _lobby.calls.Contains("request " + Bob), "bob's request", bob);
        // The recording lobby opens no panel, so the test builds the one that answers the request.
        var panel = new GameObject("Request").AddComponent<InvateAddFriend>();
        panel.sender = Bob;
        _game.Step();
        panel.Agree();
        StepUntil(() => bob.Messages.Contains((Ann, ChatServiceController.AGREE_TO_FRIENDSHIP)), "ann's acceptance", bob);
        Assert.True(panel.IsDestroyed, "the panel closes once answered");

        // Bob's game records Ann on its side when the acceptance arrives.
        bool bobAdded = false;
        // The answer arrives while StepUntil pumps Bob, which is why bobAdded is part of the wait
        // below.
        bobBackend.AddFriend(Ann, () => bobAdded = true, e => Assert.Fail(e.FullText));
        bob.Client.AddFriends([Ann]);
        // The recorder writes a status as its number: 2 is online, and 6 in a later test is
        // playing.
        StepUntil(() => bobAdded && _lobby.calls.Contains($"status {Bob} 2") && bob.StatusOf(Ann) == ChatUserStatus.Online, "both online to each other", bob);
        Assert.Equal(0, UserDatabase.GetFriends()[Bob]); // in the lobby the status goes to the row only

        Assert.Equal([Bob], await FriendsAsync(annBackend));
        Assert.Equal([Ann], await FriendsAsync(bobBackend));

        // A search marks Ann as playing for her friends, and withdrawing marks her online again.
        ChatServiceController.chatClient!.SetOnlineStatus(ChatUserStatus.Playing);
        StepUntil(() => bob.StatusOf(Ann) == ChatUserStatus.Playing, "ann playing", bob);
        ChatServiceController.chatClient.SetOnlineStatus(ChatUserStatus.Online);
        StepUntil(() => bob.StatusOf(Ann) == ChatUserStatus.Online, "ann back online", bob);
    }

    /// <summary>
    /// Carl sends an acceptance without having been asked, then an ordinary request. Messages from
    /// one sender arrive in order, so once the request is recorded the acceptance has been handled
    /// and its lack of effect can be checked.
    /// </summary>
    [Fact]
    public void An_acceptance_counts_only_from_a_player_who_was_asked_and_only_once()
    {
        var (backend, calls) = FriendRequestBackend.Create();
        GameServices.backend = backend;
        var server = StartChatServer();
        var bob = Player(server.Port, Bob);
        var carl = Player(server.Port, Carl);
        StartController(server.Port);
        StepUntil(() => Online, "ann's chat");

        carl.Client.SendPrivateMessage(Ann, ChatServiceController.AGREE_TO_FRIENDSHIP);
        carl.Client.SendPrivateMessage(Ann, ChatServiceController.FRIENDSHIP_INVITATION); // a marker: the forged "afr" came first
        StepUntil(() => _lobby.calls.Contains("request " + Carl), "carl's marker", carl);
        Assert.DoesNotContain(_lobby.calls, c => c.StartsWith("add ", StringComparison.Ordinal));
        Assert.Empty(calls.FriendRequests);
        Assert.False(UserDatabase.GetFriends().ContainsKey(Carl));

        // Ann asks through the lobby rather than straight through her chat client, so that the
        // game's own record of whom she asked is involved.
        _lobby.FriendshipInvitation(Bob);
        bob.WaitFor(() => bob.Messages.Contains((Ann, ChatServiceController.FRIENDSHIP_INVITATION)), "ann's request");
        bob.Client.SendPrivateMessage(Ann, ChatServiceController.AGREE_TO_FRIENDSHIP);
        StepUntil(() => _lobby.calls.Contains("add " + Bob), "bob's acceptance", bob);
        // The whole list is compared, so a request made for Carl's acceptance would fail here too.
        Assert.Equal([Bob], calls.FriendRequests.Select(r => r.Name));
        Assert.True(UserDatabase.GetFriends().ContainsKey(Bob));
    }

    /// <summary>
    /// Each row gives a reason, the text, whether Ann is searching and whether the invitation
    /// should arrive. Two bad codes keep the right length so that the character alone decides: 39 +
    /// 1 for the space, and 34 + 6 for the quote with its word, both 40.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Invitations() => new()
    {
        { "a well-formed code", "inv>" + Code, false, true },
        { "while searching", "inv>" + Code, true, false },
        { "39 characters", "inv>" + Code[..39], false, false },
        { "41 characters", "inv>" + Code + "a", false, false },
        { "a character outside the code set", "inv>" + Code[..39] + " ", false, false },
        { "a name of another room", "inv>" + Code[..34] + "'lobby", false, false },
        { "no argument", "inv", false, false },
        { "an unknown code", "xyz>" + Code, false, false },
    };

    /// <summary>
    /// Bob sends the text under test and then a friend request as a marker; when the marker is
    /// recorded, the first text has been either passed on or dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Invitations))]
    public void An_invitation_reaches_the_lobby_only_with_a_room_code_and_not_while_searching(string why, string text, bool searching, bool reaches)
    {
        var server = StartChatServer();
        var bob = Player(server.Port, Bob);
        _lobby.isSearching = searching;
        StartController(server.Port);
        StepUntil(() => Online, "ann's chat");

        bob.Client.SendPrivateMessage(Ann, text);
        bob.Client.SendPrivateMessage(Ann, ChatServiceController.FRIENDSHIP_INVITATION); // arrives after it
        StepUntil(() => _lobby.calls.Contains("request " + Bob), "bob's marker", bob);
        Assert.True(reaches == _lobby.calls.Contains($"invite {Bob} {Code}"), why);
        // The marker accounts for one call and a valid invitation for the second. The count also
        // catches an invitation passed on with a shortened or altered code, which the check above
        // would miss.
        Assert.Equal(reaches ? 2 : 1, _lobby.calls.Count);
    }

    [Fact]
    public void Own_messages_repeats_and_messages_outside_the_lobby_are_dropped()
    {
        var server = StartChatServer();
        var bob = Player(server.Port, Bob);
        StartController(server.Port);
        StepUntil(() => Online, "ann's chat");

        // A message from Ann's own user id (here, one she sends herself) is never taken for someone else's.
        ChatServiceController.chatClient!.SendPrivateMessage(Ann, "inv>" + Code);
        ChatServiceController.chatClient.SendPrivateMessage(Ann, "fin");
        // The texts are "fin", "fin." and "fin..", which share the three-letter code but differ as
        // strings. One recorded request shows that a repeat is recognised by its code and not by
        // its full text.
        for (int i = 0; i < 3; i++) bob.Client.SendPrivateMessage(Ann, "fin" + new string('.', i)); // the same request, three ways
        bob.Client.SendPrivateMessage(Ann, "inv>" + Code);
        StepUntil(() => _lobby.calls.Contains($"invite {Bob} {Code}"), "bob's invitation", bob);
        // Comparing the full list also proves that neither of Ann's own messages got through, as
        // they were sent before Bob's last one.
        Assert.Equal(["request " + Bob, $"invite {Bob} {Code}"], _lobby.calls);

        ChatGroupRoom.current = null;
        var carl = Player(server.Port, Carl);
        carl.Client.SendPrivateMessage(Ann, "fin");
        // With no lobby set, no marker could be recorded either, so a fixed time has to do. The
        // test still holds the old lobby and checks that its count stays at two.
        StepFor(TimeSpan.FromMilliseconds(300), carl);
        Assert.Equal(2, _lobby.calls.Count);
    }

    [Fact]
    public void Presence_outside_the_lobby_is_stored_for_friends_only_and_inside_goes_to_the_rows()
    {
        // Stored before the controller starts, so that it follows Bob as soon as it connects.
        UserDatabase.AddFriends(new Dictionary<string, int> { [Bob] = 0 });
        ChatGroupRoom.current = null;
        var server = StartChatServer();
        var bob = Player(server.Port, Bob);
        // Carl is connected just so that the server has a status to report for someone who is not
        // a friend.
        Player(server.Port, Carl);
        StartController(server.Port);
        StepUntil(() => UserDatabase.GetFriends()[Bob] == ChatUserStatus.Online, "bob's status stored");

        // Asks for the status of a stranger and of Ann herself; neither may add an entry to the
        // stored friends.
        ChatServiceController.chatClient!.AddFriends([Carl, Ann]);
        StepFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal([Bob], UserDatabase.GetFriends().Keys);

        ChatGroupRoom.current = _lobby;
        bob.Client.SetOnlineStatus(ChatUserStatus.Playing);
        StepUntil(() => _lobby.calls.Contains($"status {Bob} 6"), "bob playing in the row", bob);
        // With the lobby back, the row has received playing while the stored value keeps the
        // online from before.
        Assert.Equal(ChatUserStatus.Online, UserDatabase.GetFriends()[Bob]);
        Assert.DoesNotContain(_lobby.calls, c => c.Contains(Ann, StringComparison.Ordinal));
    }

    [Fact]
    public void A_restarted_chat_server_is_reached_again_after_growing_waits_and_the_friends_are_followed_again()
    {
        UserDatabase.AddFriends(new Dictionary<string, int> { [Bob] = 0 });
        var server = StartChatServer();
        // Kept for the second server: the client's settings hold this port, so the restart has to
        // use it again.
        int port = server.Port;
        // Each connection attempt asks for a token, so the request times serve as the times of the
        // attempts.
        var tokens = new CountingTokens(new SignedChatTokens(_secret, Ann));
        var controller = StartController(port, tokens);
        StepUntil(() => Online, "ann's chat");

        server.Dispose();
        StepUntil(() => !Online, "the loss");
        StepFor(TimeSpan.FromSeconds(4));
        // Waits of about 0.5 s, then 1 s, then 2 s after each failed second; without them a dead server sees an attempt every second.
        var retries = tokens.requests.Skip(1).ToList();
        Assert.InRange(retries.Count, 2, 3);
        var gaps = retries.Zip(retries.Skip(1), (a, b) => b - a).ToList();
        // Two retries give a single gap, which has nothing to be compared with and passes; with
        // three, the last gap must be the longer.
        Assert.True(gaps.Count < 2 || gaps[^1] > gaps[0], "the waits grow: " + string.Join(", ", gaps));

        var restarted = StartChatServer(port);
        var bob = Player(restarted.Port, Bob);
        // Bob was not connected to the first server, so his online status can come only from the
        // new one, which must have been told again whom Ann follows.
        StepUntil(() => Online && _lobby.calls.Contains($"status {Bob} 2"), "back online, following bob", bob);
        bob.Client.AddFriends([Ann]);
        bob.WaitFor(() => bob.StatusOf(Ann) == ChatUserStatus.Online, "ann online again");
        Assert.False(controller.gaveUp);
    }

    [Fact]
    public void A_presence_set_before_the_chat_is_connected_is_the_one_friends_see_once_it_is()
    {
        // The chat server comes up only after the status is set, so the chat surely was not connected then.
        int port = FreeUdpPort();
        StartController(port);
        // One frame lets the controller create its client, which is used right below.
        _game.Step();
        // A search can start before the chat has connected (or while it reconnects during a match).
        Assert.False(ChatServiceController.chatClient!.SetOnlineStatus(ChatUserStatus.Playing));
        var server = StartChatServer(port);
        var bob = Player(server.Port, Bob);
        bob.Client.AddFriends([Ann]);
        StepUntil(() => Online, "ann's chat");
        StepUntil(() => bob.StatusOf(Ann) == ChatUserStatus.Playing, "ann shown as playing", bob);
        // Time for a late default status to overwrite the chosen one, which the check after it
        // would catch.
        StepFor(TimeSpan.FromMilliseconds(200), bob);
        Assert.Equal(ChatUserStatus.Playing, bob.StatusOf(Ann));
    }

    [Fact]
    public void Refused_credentials_end_the_retries()
    {
        var server = StartChatServer();
        var tokens = new CountingTokens(new SignedChatTokens(_secret, Carl)); // a token that names someone else
        var controller = StartController(server.Port, tokens);
        StepUntil(() => controller.gaveUp, "the refusal");
        // Well beyond the first wait of about half a second, so a retry would have asked for a
        // second token by now.
        StepFor(TimeSpan.FromSeconds(2));
        Assert.Single(tokens.requests);
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a port. The probe is closed on return, which frees
    /// the port for the chat server.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// A random device id gives each call its own account. The name is set from the login's
    /// callback, so done turns true only after both requests have succeeded; the loop has to
    /// dispatch, because both callbacks run from there.
    /// </summary>
    private static async Task<BackendClient> SignedInAsync(ServerFixture server, string name)
    {
        var client = new BackendClient(server.BackendUri);
        bool done = false;
        client.LoginWithAndroidDeviceId(Guid.NewGuid().ToString("N"), true,
            _ => client.UpdateUserTitleDisplayName(name, _ => done = true, e => Assert.Fail(e.FullText)), e => Assert.Fail(e.FullText));
        var clock = Stopwatch.StartNew();
        while (!done)
        {
            Assert.True(clock.Elapsed < ChatInbox.Timeout, "the backend did not answer");
            client.DispatchCompletions();
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }
        return client;
    }

    /// <summary>
    /// Null means that no answer has come yet; an empty friend list also ends the loop.
    /// </summary>
    private static async Task<List<string>> FriendsAsync(BackendClient client)
    {
        List<string>? names = null;
        client.GetFriendsList(list => names = list.Select(f => f.TitleDisplayName).ToList(), e => Assert.Fail(e.FullText));
        var clock = Stopwatch.StartNew();
        while (names is null)
        {
            Assert.True(clock.Elapsed < ChatInbox.Timeout, "the backend did not answer");
            client.DispatchCompletions();
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }
        return names;
    }

    private sealed class Sandbox : PrefsSandbox;

    private sealed class Pump(BackendClient backend) : IFrameService
    {
        public void Service() => backend.DispatchCompletions();
    }

    private sealed class CountingTokens(IChatTokenSource inner) : IChatTokenSource
    {
        /// <summary>
        /// Starts with the object; the tests use the differences between times, not the times
        /// themselves.
        /// </summary>
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        public List<double> requests { get; } = new();

        public void Request(Action<string, string> onSuccess, Action<BackendError> onFailure)
        {
            // Noted before the request is passed on, so attempts that fail or are refused count as
            // well.
            requests.Add(_clock.Elapsed.TotalSeconds);
            inner.Request(onSuccess, onFailure);
        }
    }
}
