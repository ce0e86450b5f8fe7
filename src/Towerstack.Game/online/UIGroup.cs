using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Abilities;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Online;

/// <summary>
/// The lobby's group-room component with its presentation: every member's hero and block skin in the three slots,
/// names, ready labels and the leader's crown; the friends list and the request and invitation panels; the start
/// button that plays alone or declares ready in a group, and the leave-group button.
/// </summary>
public class UIGroup : OnlineUsers
{
    public const string PlayText = "Play";
    public const string ReadyText = "Ready";
    public const string UnreadyText = "Unready";
    public const string StateReady = "Ready";
    public const string StateUnready = "UnReady";
    public const string heroFolder = LobbyObjects.heroFolder;
    public const string blockFolder = LobbyObjects.blockFolder;

    public static UIGroup? instanceUIGroup;

    /// <summary>What each group member last showed, by full nickname; kept across scenes to redraw the group after a match.</summary>
    public static readonly Dictionary<string, PlayerMetaData> playersMetaData = new(StringComparer.Ordinal);

    public InputField? inputNickName;
    public GameObject? setNickNamePrefab;
    public GameObject? rateUsPanelPrefab;

    /// <summary>The start button's label: "Play" alone, "Ready" or "Unready" in a group.</summary>
    public Text? UIStartButtonText;

    public GameObject? UILeaveButton;
    public OnPlayerInstance? playerContPrefab;
    public UIFriends? friendsPrefab;
    public Transform? friendsParent;
    public InvateAddFriend? invateAddFriendPrefab;
    public UIInvatePanel? UIInvatePanelPrefab;
    public Transform? leftHeroParent;
    public Transform? rightHeroParent;
    public Transform? centerHeroParent;

    public Dictionary<string, OnPlayerInstance> playersHero = new(StringComparer.Ordinal);
    public Dictionary<string, UIFriends> friendsDict = new(StringComparer.Ordinal);
    public UIInvatePanel? uIInvitePanel;

    // One open request panel per sender: a repeated request does not stack panels.
    private readonly Dictionary<string, InvateAddFriend> _requestPanels = new(StringComparer.Ordinal);

    public static string HeroPath => heroFolder + UserDatabase.chooseHeroId;
    public static string BlockPath => blockFolder + UserDatabase.chooseBlockLocalId;

    private static string localNickname => RoomNetwork.service?.NickName ?? "";

    private static bool inRoom => RoomNetwork.service is { InRoom: true };

    private bool inGroup => inRoom && team.Count > 1;

    protected override void OnAwake()
    {
        instanceUIGroup = this;
        NetworkInstantiate(HeroPath);
        foreach (var (nickname, status) in UserDatabase.GetFriends()) AddUIFriend(nickname, status);
    }

    protected override void OnDestroy()
    {
        if (instanceUIGroup == this) instanceUIGroup = null;
        base.OnDestroy();
    }

    // ---- figures

    /// <summary>Shows <paramref name="path"/> for <paramref name="user"/> (the local player by default) on every client of the room.</summary>
    public void NetworkInstantiate(string path, string? user = null)
    {
        user ??= localNickname;
        if (!inRoom || networkView is null) OnNetworkInstantiate(path, user);
        else networkView.RPC(nameof(OnNetworkInstantiate), RemoteCallTarget.All, path, user);
    }

    /// <summary>A member shows a hero or block: only its own, and only a stored hero or block view.</summary>
    [RemoteCall]
    public void OnNetworkInstantiate(string path, string user, RemoteCallInfo info)
    {
        if (info.sender?.NickName != user)
        {
            Log.Warning("OnNetworkInstantiate for " + user + " from another player; ignored");
            return;
        }
        OnNetworkInstantiate(path, user);
    }

    public void OnNetworkInstantiate(string path, string user)
    {
        if (!LobbyObjects.IsKnown(path))
        {
            Log.Warning("OnNetworkInstantiate of " + path + ", which is not a hero or a lobby block; ignored");
            return;
        }
        // Records are only kept for group members: strangers of a search room get none, and neither does a player
        // who has no name yet, whose record would be drawn as a stranger once the name is chosen.
        if (user.Length > 0 && !playersMetaData.ContainsKey(user) && team.Contains(user)) playersMetaData[user] = new PlayerMetaData();
        var stored = Resources.Load(path);
        if (stored is null) return;
        var copy = Instantiate(stored);
        copy.GetComponent<NetworkInstantiateEvent>()?.OnInstantiate(user);
    }

    protected override void OnStarted()
    {
        foreach (var (nickname, record) in playersMetaData.ToArray())
        {
            OnNetworkInstantiate(heroFolder + record.heroId, nickname);
            OnNetworkInstantiate(blockFolder + record.blockId, nickname);
        }
        foreach (var player in room.PlayerList) UpdatePlayers(player.NickName, false);
    }

    public override void SetNickName()
    {
        // One panel at a time: the group room asks again each time it starts while the name is missing.
        if (setNickNamePrefab is not null && Account.SetNickName.open is not { IsDestroyed: false }) Instantiate(setNickNamePrefab);
    }

    public override void UpdateProperties()
    {
        base.UpdateProperties();
        NetworkInstantiate(HeroPath);
        if (team.Count > 1) ShowUIGroup();
    }

    public void ShowUIGroup()
    {
        Log.Info("ShowUIGroup");
        SetStartText(ReadyText);
        UILeaveButton?.SetActive(true);
        if (playersHero.TryGetValue(localNickname, out var own) && own) own.ShowState(true);
    }

    public void HideUIGroup()
    {
        SetStartText(PlayText);
        if (UILeaveButton is not null && !UILeaveButton.IsDestroyed) UILeaveButton.SetActive(false);
        if (!playersHero.TryGetValue(localNickname, out var own) || !own) return;
        own.ShowState(false);
        own.crown?.SetActive(false);
    }

    // ---- start and leave buttons

    /// <summary>The start button.</summary>
    public void ReadyUnready()
    {
        if (UIStartButtonText?.text != UnreadyText) Ready();
        else Unready();
    }

    public void Ready()
    {
        // Practice needs nobody: without a room service to reach it starts here rather than wait for a group room
        // that cannot come.
        if (!room.IsConnected && Launcher.placedMode is { maxPlayers: 1 } solo)
        {
            SceneManager.LoadScene(solo.sceneName);
            return;
        }
        if (room.InRoom && team.Count >= 2) SetStartText(UnreadyText);
        Launcher.instance?.Ready();
    }

    public void Unready()
    {
        if (inGroup) SetStartText(ReadyText);
        Launcher.instance?.Unready();
    }

    public override void LeaveGroup()
    {
        HideUIGroup();
        base.LeaveGroup();
    }

    public void InviteUser() => InviteUser(inputNickName?.text ?? "");

    public void AddFriend() => FriendshipInvitation(inputNickName?.text ?? "");

    // ---- room events

    public override void OnPlayerEnteredRoom(RoomPlayer player)
    {
        Log.Info("OnPlayerEnteredRoom");
        // The newcomer gets this client's hero and, through it, its block.
        NetworkInstantiate(HeroPath);
        UpdatePlayers(player.NickName, false);
        base.OnPlayerEnteredRoom(player);
    }

    public override void OnTeammateEnteredRoom(RoomPlayer player)
    {
        // A changed group readies again from the start.
        Unready();
        Log.Info("OnTeammateEnteredRoom");
        if (team.Count <= 1) return;
        if (room.IsMasterClient)
        {
            // A group cannot play the event: the lobby moves off it before fitting the mode to the group.
            UIModeSelection.instance?.eventMode?.IsValid();
            UIModeSelection.instance?.FitModeToGroup(team.Count);
        }
        ShowUIGroup();
    }

    public override void OnPlayerLeftRoom(RoomPlayer player)
    {
        UpdatePlayers(player.NickName, true);
        base.OnPlayerLeftRoom(player);
        Forget(player.NickName);
    }

    public override void OnTeammateLeftRoom(RoomPlayer player)
    {
        Unready();
        OnPlayerInstance.UIUpdateLeader();
        if (room.CurrentRoom is { PlayerCount: 1 }) HideUIGroup();
    }

    public override void OnLeftRoom()
    {
        HideUIGroup();
        foreach (var name in friendsDict.Keys.ToArray()) UpdatePlayers(name, true);
        foreach (var name in playersHero.Keys.ToArray())
            if (name != localNickname) Forget(name);
        OnPlayerInstance.UIUpdateLeader();
    }

    public override void OnMasterClientSwitched(RoomPlayer newMasterClient) => OnPlayerInstance.UIUpdateLeader();

    private void Forget(string nickname)
    {
        if (playersHero.Remove(nickname, out var container) && container) Destroy(container.gameObject);
        playersMetaData.Remove(nickname);
    }

    public override void OnChangeMode(int mode)
    {
        Log.Info("OnChangeMode " + mode);
        Unready();
    }

    public override void OnPlayerReady(string userID)
    {
        if (playersHero.TryGetValue(userID, out var container) && container?.UIState is { } state) state.text = StateReady;
    }

    public override void OnPlayerUnready(string userID)
    {
        if (playersHero.TryGetValue(userID, out var container) && container?.UIState is { } state) state.text = StateUnready;
        UIModeSelection.instance?.CloseSearching();
        if (team.Count < 2) return;
        foreach (var shown in playersHero.Values)
            if (shown) shown.ShowState(true);
    }

    // ---- friends list, requests and invitations

    public void AddUIFriend(string username, int status)
    {
        if (string.IsNullOrEmpty(username)) return;
        // A friend already listed keeps his one row, with the newer status.
        if (friendsDict.TryGetValue(username, out var listed) && listed)
        {
            listed.SetStatus(status);
            return;
        }
        if (friendsPrefab is null || friendsParent is null) return;
        var row = Instantiate(friendsPrefab, friendsParent);
        row.SetNickname(username);
        row.SetStatus(status);
        friendsDict[username] = row;
    }

    public void UpdatePlayers(string nickname, bool canInvite)
    {
        if (!friendsDict.TryGetValue(nickname, out var row) || !row) return;
        row.ShowStatus();
        if (!canInvite && row.invite is not null) row.invite.interactable = false;
    }

    public override void OnStatusFriendUpdate(string username, int status)
    {
        if (friendsDict.TryGetValue(username, out var row) && row) row.SetStatus(status);
    }

    public override void OnAddedFriend(string username)
    {
        Log.Info(username + " was added as friend");
        AddUIFriend(username, ChatUserStatus.Online);
    }

    public override void OnFriendshipInvitation(string sender)
    {
        Log.Info(sender + " wants to be friends");
        if (invateAddFriendPrefab is null) return;
        if (_requestPanels.TryGetValue(sender, out var open) && open) return;
        var panel = Instantiate(invateAddFriendPrefab);
        panel.sender = sender;
        _requestPanels[sender] = panel;
    }

    public override void OnInviteToLobby(string sender, string roomCode)
    {
        if (uIInvitePanel || UIInvatePanelPrefab is null) return;
        var panel = Instantiate(UIInvatePanelPrefab);
        panel.RoomCode = roomCode;
        panel.SenderName = sender;
        uIInvitePanel = panel;
    }

    private void SetStartText(string text)
    {
        if (UIStartButtonText is not null) UIStartButtonText.text = text;
    }
}
