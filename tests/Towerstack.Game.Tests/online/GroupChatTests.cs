/*
 * Tests the paths on which chat and group room depend on each other: inviting a friend, accepting
 * an invitation and showing a search as presence. Table.StartAsync starts the lobby with its
 * server, connects a chat client for each player and returns once Bob sees Ann online. The tests
 * then act through the game's own components and wait with Table.StepUntil, which services Bob's
 * chat along with the lobby.
 */
using Towerstack.Client;
using Towerstack.Client.Chat;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Testing.Chat;

namespace Towerstack.Game.Tests.Online;

/// <summary>
/// The chat and the group room together against one real server: Ann's lobby in a headless game, Bob as a room
/// client and a chat client driven by hand.
/// </summary>
public sealed class GroupChatTests
{
    private const string Bob = "#20002 bob";

    /// <summary>
    /// Owns the lobby and both chat clients. A test must dispose it, because the chat factory,
    /// client and controller are static and would carry over into the next test.
    /// </summary>
    private sealed class Table : IAsyncDisposable
    {
        private readonly List<IDisposable> _owned = new();

        private Table(LobbyRoom lobby, Peer bob, ChatInbox bobChat)
        {
            Lobby = lobby;
            BobRoom = bob;
            BobChat = bobChat;
        }

        public LobbyRoom Lobby { get; }
        public Peer BobRoom { get; }
        public ChatInbox BobChat { get; }

        public static async Task<Table> StartAsync()
        {
            var lobby = await LobbyRoom.StartAsync();
            var secret = lobby.Server.Secret;
            int port = lobby.Server.Host.ChatPort;
            // The table is created before the factory is set, since the factory adds Ann's client
            // to the table's cleanup list.
            var table = new Table(lobby, lobby.Peer(Bob), new ChatInbox(port, new SignedChatTokens(secret, Bob), Bob));
            table._owned.Add(table.BobChat);
            ChatNetwork.factory = listener =>
            {
                var client = new ChatClient(new ChatServiceSettings("127.0.0.1", port), new SignedChatTokens(secret, LobbyRoom.Nick), listener);
                table._owned.Add(client);
                return client;
            };
            new GameObject("Chat Service").AddComponent<ChatServiceController>().updateServiceTime = 0.01f;
            table.BobChat.Connect();
            // Bob has to follow Ann before the server reports her status to him; the wait below
            // depends on it.
            table.BobChat.Client.AddFriends([LobbyRoom.Nick]);
            table.StepUntil(() => ChatServiceController.chatClient?.CanChat == true && table.BobChat.StatusOf(LobbyRoom.Nick) == ChatUserStatus.Online, "ann's chat");
            return table;
        }

        /// <summary>
        /// Bob's chat is pumped inside the condition, so it is serviced each time the lobby's loop
        /// checks whether to go on.
        /// </summary>
        public void StepUntil(Func<bool> condition, string what) => Lobby.StepUntil(() =>
        {
            BobChat.Pump(TimeSpan.Zero);
            return condition();
        }, what);

        public async ValueTask DisposeAsync()
        {
            // The chat clients are closed before the lobby, which holds the server they are
            // connected to.
            foreach (var d in Enumerable.Reverse(_owned)) d.Dispose();
            ChatNetwork.factory = null;
            ChatServiceController.chatClient = null;
            ChatServiceController.instance = null;
            await Lobby.DisposeAsync();
        }
    }

    [Fact]
    public async Task An_invitation_from_the_friends_row_brings_the_friend_into_the_inviters_group_room()
    {
        await using var table = await Table.StartAsync();
        // Read before the invitation goes out, to compare with the code Bob receives.
        string code = OnlineUsers.roomCode!;
        var row = new GameObject("Friend").AddComponent<UIFriends>();
        row.SetNickname(Bob);
        // The row is set to online first, since an offline friend's row does not offer the
        // invitation.
        row.SetStatus(ChatUserStatus.Online);
        row.Invite();

        table.StepUntil(() => table.BobChat.Messages.Count > 0, "the invitation");
        Assert.Equal((LobbyRoom.Nick, "inv>" + code), table.BobChat.Messages[0]);
        // Bob's game accepts: it joins the room the code names.
        table.BobRoom.Client.JoinRoom(ChatText.Split(table.BobChat.Messages[0].Text).Argument + OnlineUsers.RoomNameSuffix);
        // Ann hears of Bob's entry before Bob's own client has handled its join: wait for both sides.
        table.StepUntil(() => table.Lobby.Group.team.Contains(Bob) && table.BobRoom.Client.InRoom, "bob in ann's group, on both sides");
        // Both are in the same room, and Ann still leads it: the friend came to her and not the
        // other way round.
        Assert.Equal(table.Lobby.Rooms.CurrentRoom!.Name, table.BobRoom.Client.CurrentRoom!.Name);
        Assert.True(table.Lobby.Rooms.IsMasterClient);
    }

    [Fact]
    public async Task Accepting_an_invitation_leaves_the_own_group_room_and_joins_the_senders()
    {
        await using var table = await Table.StartAsync();
        string own = table.Lobby.Rooms.CurrentRoom!.Name;
        // 20 + 20 = 40 characters, the length of a room code. The room's name is the code plus the
        // suffix, while the panel is given the bare code.
        string bobsCode = new string('B', 20) + new string('x', 20);
        table.BobRoom.Client.CreateRoom(bobsCode + OnlineUsers.RoomNameSuffix, OnlineUsers.GroupRoomOptions(), Launcher.sqlLobby);
        table.StepUntil(() => table.BobRoom.Client.InRoom, "bob's group room");

        // The panel the lobby opens for Bob's invitation.
        var panel = new GameObject("Invitation").AddComponent<UIInvatePanel>();
        panel.RoomCode = bobsCode;
        panel.SenderName = Bob;
        // The panel gets a frame with its code and sender set before it is answered.
        table.Lobby.Game.Step();
        panel.Accept();
        table.StepUntil(() => table.Lobby.Rooms.CurrentRoom?.Name == bobsCode + OnlineUsers.RoomNameSuffix, "ann in bob's room");
        Assert.NotEqual(own, table.Lobby.Rooms.CurrentRoom!.Name);
        Assert.False(OnlineUsers.leaveRoomAtGameEnd);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public async Task A_search_shows_the_player_as_playing_to_friends_and_withdrawing_shows_online_again()
    {
        await using var table = await Table.StartAsync();
        table.Lobby.Launcher.SetGameMode(LauncherModes.Race2);
        table.Lobby.Launcher.Ready();
        // Waits on what Bob's client sees, so the status has travelled through the server and is
        // not just set locally.
        table.StepUntil(() => table.BobChat.StatusOf(LobbyRoom.Nick) == ChatUserStatus.Playing, "ann playing");
        table.Lobby.Launcher.OnPlayerUnready(LobbyRoom.Nick);
        table.StepUntil(() => table.BobChat.StatusOf(LobbyRoom.Nick) == ChatUserStatus.Online, "ann online again");
    }
}
