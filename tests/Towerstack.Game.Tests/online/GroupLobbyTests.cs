/*
 * Checks the lobby's drawing of the group by letting real room clients join Ann's room and send
 * the calls their own lobbies would send. Join gives a peer a network view with the id of the
 * lobby's group view, and Member.Show sends a hero or block path through it. The small readers
 * such as Shown, HeroOf and Crowned look up the current figure on each call, so they can serve as
 * wait conditions. The last two tests call the group's friend and invitation methods directly,
 * without a second player.
 */
using Towerstack.Client.Rooms;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Tests.Ui;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Online;

/// <summary>
/// The group as the lobby draws it, against a real room server: each member's hero and block skin in its slot, the
/// crown on the leader, ready labels, and what happens when members leave, lie, or come back from a match.
/// </summary>
[Collection(PanelInputCollection.Name)]
public sealed class GroupLobbyTests
{
    private const string Bob = "#20002 bob";
    private const string Cid = "#30003 cid";

    /// <summary>A peer's side of the lobby's group view: what its lobby would send when it shows its figures.</summary>
    private sealed record Member(Peer Peer, NetworkView GroupView)
    {
        /// <summary>
        /// The user defaults to the sender himself; passing another name forges a call on someone
        /// else's behalf.
        /// </summary>
        public void Show(string path, string? user = null) =>
            Peer.Client.RemoteCall(GroupView, nameof(UIGroup.OnNetworkInstantiate), RemoteCallTarget.All, false, [path, user ?? Peer.Nick]);
    }

    /// <summary>
    /// Returns once Ann's side counts the new member, so a test can send calls straight away.
    /// Members fill the slots in the order they join: the first stands left, the second right.
    /// </summary>
    private static Member Join(LobbyRoom lobby, string nick)
    {
        var peer = lobby.Peer(nick);
        var go = new GameObject(nick + " group view");
        var view = go.AddComponent<NetworkView>();
        view.UseService(peer.Client);
        // Binds the view to the peer's own client. Ann's lobby runs in the same process, and calls
        // made through this view must leave as the peer's.
        view.viewID = SceneViewIds.Group;
        view.synchronizeTransform = false;
        // Taken before joining, so the wait below looks for exactly one more member.
        int before = lobby.Group.team.Count;
        peer.Client.JoinRoom(lobby.Rooms.CurrentRoom!.Name);
        lobby.StepUntil(() => lobby.Group.team.Count == before + 1, nick + " in the group");
        return new Member(peer, view);
    }

    /// <summary>
    /// Read afresh each time, because loading the lobby scene again replaces the instance.
    /// </summary>
    private static UIGroup Group => UIGroup.instanceUIGroup!;

    /// <summary>
    /// The second test of the container turns a destroyed one into null, so a figure that is still
    /// listed but already gone counts as not shown.
    /// </summary>
    private static OnPlayerInstance? Shown(string nick) =>
        Group.playersHero.TryGetValue(nick, out var container) && container ? container : null;

    private static string? HeroOf(string nick) => Shown(nick)?.hero?.HeroId;

    private static string? BlockOf(string nick) => Shown(nick)?.block?.BlockId;

    /// <summary>
    /// A member without a figure or without a crown object counts as not crowned.
    /// </summary>
    private static bool Crowned(string nick) => Shown(nick)?.crown?.activeSelf == true;

    /// <summary>
    /// Looks at the label's parent, which is the object that is switched on and off; the label
    /// itself could be active inside a hidden parent.
    /// </summary>
    private static bool StateShown(string nick) => Shown(nick)?.UIState?.transform.parent?.gameObject.activeSelf == true;

    /// <summary>
    /// Single throws unless there is exactly one Play button, so a renamed or doubled button fails
    /// here.
    /// </summary>
    private static string StartText(UIModeSelection ui) =>
        ui.canvas!.GetComponentsInChildren<Button>().Single(b => b.name == "Play").GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Follows one group from one member to three and back to one, since the crown, the ready
    /// labels, the leave button and the plus signs all depend on how many are present and on who
    /// leads.
    /// </summary>
    [Fact]
    public async Task A_group_of_three_shows_every_hero_and_block_the_leaders_crown_and_ready_labels_and_redraws_as_members_leave()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var ui = UIModeSelection.instance!;
        // The figure does not exist right after start; the block is the part waited for, and the
        // hero is checked after it.
        lobby.StepUntil(() => BlockOf(LobbyRoom.Nick) is not null, "the own figure");

        // Alone: the own hero and block in the centre, no crown, no ready label, no name under one's own figure.
        var own = Shown(LobbyRoom.Nick)!;
        Assert.Same(Group.centerHeroParent, own.transform.parent);
        Assert.Equal(UserDatabase.chooseHeroId, HeroOf(LobbyRoom.Nick));
        Assert.Equal(UserDatabase.chooseBlockLocalId, BlockOf(LobbyRoom.Nick));
        Assert.False(Crowned(LobbyRoom.Nick));
        Assert.False(StateShown(LobbyRoom.Nick));
        Assert.False(own.UIName!.transform.parent!.gameObject.activeSelf);
        Assert.False(Group.UILeaveButton!.activeSelf);
        Assert.Equal(UIGroup.PlayText, StartText(ui));

        var bob = Join(lobby, Bob);
        bob.Show("Heroes/Richard");
        bob.Show("Lobby/bl/Block 3");
        lobby.StepUntil(() => BlockOf(Bob) == "Block 3" && HeroOf(Bob) == "Richard", "bob's hero and block");
        Assert.Same(Group.leftHeroParent, Shown(Bob)!.transform.parent);
        Assert.Equal("bob", Shown(Bob)!.UIName!.text);
        // The crown and the ready labels appear with the second member, although Ann was already
        // leading the room when alone.
        Assert.True(Crowned(LobbyRoom.Nick));
        Assert.False(Crowned(Bob));
        Assert.True(StateShown(LobbyRoom.Nick));
        Assert.True(Group.UILeaveButton.activeSelf);
        Assert.Equal(UIGroup.ReadyText, StartText(ui));
        // Bob has taken the left slot, so its plus sign goes while the free right slot keeps its
        // own.
        Assert.False(ui.leftPlus!.gameObject.activeSelf);
        Assert.True(ui.rightPlus!.gameObject.activeSelf);
        Assert.Equal(("Richard", "Block 3"), (UIGroup.playersMetaData[Bob].heroId, UIGroup.playersMetaData[Bob].blockId));

        // Cid's block arrives before his hero: it waits for his container instead of being lost.
        var cid = Join(lobby, Cid);
        cid.Show("Lobby/bl/Block 5");
        lobby.StepUntil(() => UILobbyBlocks.create.ContainsKey(Cid), "cid's block waiting");
        cid.Show("Heroes/Fungi");
        lobby.StepUntil(() => BlockOf(Cid) == "Block 5" && HeroOf(Cid) == "Fungi", "cid's hero and block");
        // Once drawn, the waiting entry must be gone.
        Assert.False(UILobbyBlocks.create.ContainsKey(Cid));
        Assert.Same(Group.rightHeroParent, Shown(Cid)!.transform.parent);
        Assert.False(ui.rightPlus.gameObject.activeSelf);
        Assert.False(Crowned(Bob) || Crowned(Cid));

        // A second hero for a member replaces the first in the same container.
        var firstHero = Shown(Bob)!.hero!;
        bob.Show("Heroes/Dov");
        lobby.StepUntil(() => HeroOf(Bob) == "Dov", "bob's new hero");
        // The wait ends as soon as the new hero is in place; one more frame lets the removal of
        // the old one take effect.
        lobby.Game.Step();
        Assert.True(firstHero.IsDestroyed);
        Assert.Single(Shown(Bob)!.GetComponentsInChildren<Abilities.BaseHero>());

        bob.Peer.Ready();
        lobby.StepUntil(() => Shown(Bob)!.UIState!.text == UIGroup.StateReady, "bob's ready label");
        // Ready is shown per member: Bob's answer must not change Cid's label.
        Assert.NotEqual(UIGroup.StateReady, Shown(Cid)!.UIState!.text);

        // Leaves for good instead of staying on as an inactive member, so the group shrinks to
        // two.
        cid.Peer.Client.LeaveRoom(becomeInactive: false);
        lobby.StepUntil(() => Shown(Cid) is null && lobby.Group.team.Count == 2, "cid's figure to go");
        lobby.Game.Step(2);
        Assert.False(UIGroup.playersMetaData.ContainsKey(Cid));
        // Counts the slot's children, which also catches a figure that was forgotten by the group
        // but left standing in the scene.
        Assert.Equal(0, Group.rightHeroParent!.childCount);
        Assert.True(ui.rightPlus.gameObject.activeSelf);
        Assert.True(Crowned(LobbyRoom.Nick));

        bob.Peer.Client.LeaveRoom(becomeInactive: false);
        lobby.StepUntil(() => Shown(Bob) is null && lobby.Group.team.Count == 1, "bob's figure to go");
        lobby.Game.Step(2);
        // Ann still leads the room, but a group of one shows no crown, as at the start.
        Assert.False(Crowned(LobbyRoom.Nick));
        Assert.False(Group.UILeaveButton.activeSelf);
        Assert.Equal(UIGroup.PlayText, StartText(ui));
        Assert.True(ui.leftPlus.gameObject.activeSelf);
    }

    /// <summary>
    /// Bob sends calls for other players and with paths that name no hero or block, followed by one
    /// valid call. When that one has taken effect, the earlier ones have been handled, and the
    /// scene is compared with its state before them.
    /// </summary>
    [Fact]
    public async Task A_member_cannot_show_anything_but_a_stored_hero_or_block_nor_show_it_for_someone_else()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        lobby.StepUntil(() => BlockOf(LobbyRoom.Nick) is not null, "the own figure");
        var bob = Join(lobby, Bob);
        bob.Show("Heroes/Richard");
        bob.Show("Lobby/bl/Block 3");
        lobby.StepUntil(() => BlockOf(Bob) == "Block 3" && HeroOf(Bob) == "Richard", "bob's hero and block");
        // Counted after Bob's real figure is complete, so that any difference later comes from the
        // forged calls.
        int objects = SceneManager.GetActiveScene().GetRootGameObjects().Length;

        var forged = new (string Path, string User)[]
        {
            ("Heroes/Fungi", LobbyRoom.Nick),           // another member's figure
            ("Lobby/bl/Block 6", LobbyRoom.Nick),
            ("Heroes/Fungi", "#40004 dan"),             // someone not in the room at all
            (UIWarningMessage.WarningPath, Bob),        // stored objects that are not lobby figures
            ("Blocks/1 3", Bob),
            ("Heroes/../WarningMessages/Warning", Bob),
            ("Heroes/Nobody", Bob),
            ("Lobby/bl/Block 99", Bob),
            ("Lobby/bl/", Bob),
            (LobbyGroupPrefabs.PlayerContPath, Bob),
        };
        foreach (var (path, user) in forged) bob.Show(path, user);
        // One honest call after the forged ones tells when they have all arrived.
        bob.Show("Lobby/bl/Block 4");
        lobby.StepUntil(() => BlockOf(Bob) == "Block 4", "bob's honest call");
        lobby.Game.Step(2);

        Assert.Equal(UserDatabase.chooseHeroId, HeroOf(LobbyRoom.Nick));
        Assert.Equal(UserDatabase.chooseBlockLocalId, BlockOf(LobbyRoom.Nick));
        // Bob sent several bad paths under his own name too; his hero must be the one he last
        // showed properly.
        Assert.Equal("Richard", HeroOf(Bob));
        // Both sides are sorted, since the order of a dictionary's keys is not something to rely
        // on.
        Assert.Equal(new[] { LobbyRoom.Nick, Bob }.Order(), Group.playersHero.Keys.Order());
        Assert.False(UIGroup.playersMetaData.ContainsKey("#40004 dan"));
        // Figures hang below their slots, so a valid new block leaves this count alone, while a
        // stray object created at the top of the scene would raise it.
        Assert.Equal(objects, SceneManager.GetActiveScene().GetRootGameObjects().Length);
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>());
    }

    [Fact]
    public async Task Back_in_the_lobby_after_a_match_the_group_is_drawn_again_from_what_each_member_last_showed()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        lobby.StepUntil(() => BlockOf(LobbyRoom.Nick) is not null, "the own figure");
        var bob = Join(lobby, Bob);
        bob.Show("Heroes/Fungi");
        bob.Show("Lobby/bl/Block 7");
        lobby.StepUntil(() => BlockOf(Bob) == "Block 7" && HeroOf(Bob) == "Fungi", "bob's hero and block");

        // The lobby scene comes again with the group still in its room, as after a match; bob sends nothing new.
        var before = Group;
        SceneManager.LoadScene(LobbyScene.SceneName);
        // Asks for a living instance other than the old one; without that, the figures of the
        // scene being replaced could satisfy the wait.
        lobby.StepUntil(() => UIGroup.instanceUIGroup is { } again && again && again != before && HeroOf(Bob) == "Fungi" && BlockOf(Bob) == "Block 7", "the group redrawn");
        Assert.Same(Group.leftHeroParent, Shown(Bob)!.transform.parent);
        Assert.Equal(UserDatabase.chooseHeroId, HeroOf(LobbyRoom.Nick));
        // Waited for separately, as the crown may appear later than the figures.
        lobby.StepUntil(() => Crowned(LobbyRoom.Nick), "the leader's crown");
        Assert.False(Crowned(Bob));
    }

    [Fact]
    public async Task Friends_that_start_up_learns_after_the_lobby_opened_get_their_rows_once()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var group = Group;
        Assert.Empty(group.friendsDict);

        StartupAnswers.ApplyFriends([new("p1", "#20002 bob"), new("p2", "#30003 cid")]);
        // The same answer comes twice, and the second must find the rows already there instead of
        // adding two more.
        StartupAnswers.ApplyFriends([new("p1", "#20002 bob"), new("p2", "#30003 cid")]);
        lobby.Game.Step();

        Assert.Equal([Bob, Cid], group.friendsDict.Keys.Order());
        // The dictionary cannot hold a name twice, so the row objects are counted as well; hidden
        // ones are included.
        Assert.Equal(2, group.friendsParent!.GetComponentsInChildren<UIFriends>(includeInactive: true).Length);
    }

    [Fact]
    public async Task Friend_rows_and_request_panels_come_once_per_player_and_show_names_as_plain_text()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        var group = Group;
        // Finds panels among the top objects of the scene; a panel closed in the meantime drops
        // out after a step.
        List<T> Open<T>() where T : Component =>
            SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<T>()).OfType<T>().ToList();

        const string Marked = "#50005 <color=red><b>eve</b></color>";
        group.OnAddedFriend(Bob);
        group.OnAddedFriend(Bob);
        group.AddUIFriend(Bob, ChatUserStatus.Offline);
        group.AddUIFriend(Marked, ChatUserStatus.Online);
        // 7 + 80 = 87 characters, far beyond the cap for shown names.
        group.AddUIFriend("#60006 " + new string('z', 80), ChatUserStatus.Online);
        lobby.Game.Step();
        var rows = group.friendsParent!.GetComponentsInChildren<UIFriends>(includeInactive: true);
        // Five calls, three names: Bob's three share one row, which ends up with the status given
        // last.
        Assert.Equal(3, rows.Length);
        Assert.Equal(ChatUserStatus.Offline, group.friendsDict[Bob].status);
        Assert.False(group.friendsDict[Bob].invite!.interactable);
        Assert.Equal("eve", group.friendsDict[Marked].UINickname!.text);
        // Rich text is switched off as well, so markup that slipped past the cleaning would be
        // displayed as characters and not applied.
        Assert.False(group.friendsDict[Marked].UINickname!.supportRichText);
        Assert.True(rows.All(r => r.UINickname!.text.Length <= ShownName.MaxLength));

        // A friend who is in the room cannot be invited again until he leaves it.
        group.OnStatusFriendUpdate(Bob, ChatUserStatus.Online);
        Assert.True(group.friendsDict[Bob].invite!.interactable);
        // Marks Bob as present in the room, which blocks the button even though his status is
        // still online.
        group.UpdatePlayers(Bob, false);
        Assert.False(group.friendsDict[Bob].invite!.interactable);

        group.OnFriendshipInvitation(Cid);
        group.OnFriendshipInvitation(Cid);
        group.OnFriendshipInvitation(Marked);
        lobby.Game.Step();
        var requests = Open<InvateAddFriend>();
        // Panels are keyed by the full name with its markup, while the label shows the cleaned
        // one.
        Assert.Equal([Cid, Marked], requests.Select(r => r.sender).Order());
        Assert.Equal("eve", requests.Single(r => r.sender == Marked).UISender!.text);
        requests.Single(r => r.sender == Cid).Ignore();
        // The closed panel needs a frame to disappear before the next request is sent.
        lobby.Game.Step();
        group.OnFriendshipInvitation(Cid);
        lobby.Game.Step();
        // Marked's panel is still open and Cid has a new one: ignoring a request does not block a
        // later one from the same player.
        Assert.Equal(2, Open<InvateAddFriend>().Count);

        // While one invitation panel is open, a second invitation is dropped.
        group.OnInviteToLobby(Cid, new string('C', 40));
        group.OnInviteToLobby(Marked, new string('M', 40));
        lobby.Game.Step();
        var invitation = Assert.Single(Open<UIInvatePanel>());
        // The panel keeps the first sender together with his code; the second invitation must not
        // overwrite either.
        Assert.Equal((Cid, new string('C', 40)), (invitation.SenderName, invitation.RoomCode));
        invitation.Decline();
        lobby.Game.Step();
        group.OnInviteToLobby(Marked, new string('M', 40));
        lobby.Game.Step();
        // After the decline, the same invitation that was dropped before opens a panel, so the
        // block lasts only while one is open.
        Assert.Equal(Marked, Assert.Single(Open<UIInvatePanel>()).SenderName);
    }
}
