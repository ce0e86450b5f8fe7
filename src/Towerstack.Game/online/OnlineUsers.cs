using System.Security.Cryptography;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Online;

/// <summary>
/// Keeps the player in a room of the room service while the lobby is open: a private group room (open, invisible,
/// three seats, its master the leader) that friends join by its code. It keeps the set of group members, makes the
/// members follow the leader's mode, signs the client in to the room service with a token from the backend, and
/// queues work that must wait for a later notification (back on the master server, a room created).
/// </summary>
public class OnlineUsers : BaseNetwork, IChatGroupRoom
{
    public const int roomCodeLength = 40;
    public const string RoomNameSuffix = " lobby";
    public const string RoomCodeCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    public const string TEAM_KEY = "inTeam";
    public const int GroupSeats = 3;
    public const string InvitePrefix = "inv>";
    public const string FriendshipRequest = "fin";
    public const string FriendshipAccepted = "afr";
    public const string LoadingScene = "Loading";
    public const string RestartText = "failed to connect to the network";
    public const string RestartButtonText = "try again";

    public const string NicknameKey = "nickname";
    public const string DefaultName = "Player";

    public static OnlineUsers? instance;

    /// <summary>
    /// Whether a client that is not master leaves the match room at the end and goes back to the lobby on its own;
    /// false for a member who came into the match with the group, which returns together.
    /// </summary>
    public static bool leaveRoomAtGameEnd = true;

    /// <summary>Set by every room creation, cleared when the room exists or its creation failed.</summary>
    public static bool isCreatingRoom;

    /// <summary>Code of the room being created or last joined.</summary>
    public static string? roomCode;

    // A collision retries with the options it failed with, so a public search room never comes back as a group room.
    private static RoomOptions? _creatingOptions;

    /// <summary>Nicknames of the group's members, the local player's included.</summary>
    public HashSet<string> team = new(StringComparer.Ordinal);

    private List<Action> HashOnConnectedRoomAction = new();

    /// <summary>Run once each when this client has created a room (or turned the room it is in into one).</summary>
    public List<Action> HashOnCreatedRoomAction = new();

    // Leaves asked for while a join was on its way: they run once the client is in that room.
    private readonly List<Action> _afterJoinActions = new();

    public bool isLeavingRoom;

    /// <summary>Searching for a match: invitations are not taken then.</summary>
    public bool isSearching => Launcher.instance is { isSearching: true };

    private bool _started;
    private bool _joiningByInvitation;
    private bool _authenticating;

    /// <summary>
    /// The player id of the backend session the room token is asked from, which is the id the token is issued for;
    /// the id start-up loading signed in with only when there is no session (an id kept from an earlier sign-in
    /// would get every connection refused). Null when the app never signed in.
    /// </summary>
    public static string? backendPlayerId => GameServices.backend?.PlayerId ?? Loading._backendPlayerIdCache;

    protected override void Awake()
    {
        instance = this;
        ChatGroupRoom.current = this;
        Log.Info("Application time " + Time.realtimeSinceStartup);
        team = new HashSet<string>(StringComparer.Ordinal);
        OnAwake();
        // A lobby shown without the game's services (a look at it) has no room side.
        if (RoomNetwork.service is null || GameServices.backend is null)
        {
            enabled = false;
            return;
        }
        if (backendPlayerId is not null) CheckRoomServiceConnection();
        // A start-up still running has its own answer to a failed sign-in; only a lobby reached without one goes back.
        else if (Loading.current is null)
        {
            SceneManager.LoadScene(LoadingScene);
            enabled = false;
        }
        ChatLink.SetStatus(ChatLink.Online);
    }

    protected override void Start()
    {
        HashOnConnectedRoomAction = new List<Action>();
        HashOnCreatedRoomAction = new List<Action>();
        TryStart();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (ReferenceEquals(ChatGroupRoom.current, this)) ChatGroupRoom.current = null;
        base.OnDestroy();
    }

    public void TryStart()
    {
        if (RoomNetwork.service is null || !room.IsConnected || room.OfflineMode) return;
        _started = true;
        // The chat starts with start-up loading and waits for the nickname; without one the group lobby asks for it.
        if (string.IsNullOrEmpty(room.NickName)) SetNickName();
        TryCreateRoom();
        OnStarted();
        UpdateProperties();
    }

    // ---- static room operations

    /// <summary>Makes sure the player has a group room: creates one, or turns a room kept from a match back into one.</summary>
    public static void TryCreateRoom()
    {
        var r = RoomNetwork.Require();
        if (!r.IsConnectedAndReady) return;
        if (!r.InRoom)
        {
            CreateRoom();
            return;
        }
        if (r.IsMasterClient && r.CurrentRoom is { } current)
        {
            current.IsOpen = true;
            current.IsVisible = false;
        }
    }

    public static RoomOptions GroupRoomOptions() => new()
    {
        MaxPlayers = GroupSeats,
        IsVisible = false,
        IsOpen = true,
        PlayerTtl = defaultPlayerTtl,
        CleanupCacheOnLeave = false,
        CustomRoomPropertiesForLobby = Launcher.propertiesForLobby,
    };

    /// <summary>A private group room.</summary>
    public static void CreateRoom() => CreateRoom(GroupRoomOptions());

    /// <summary>Creates a room under a fresh code in the launcher's lobby; in a room, applies the options to it instead.</summary>
    public static void CreateRoom(RoomOptions roomOptions)
    {
        var r = RoomNetwork.Require();
        isCreatingRoom = true;
        if (r.InRoom && r.CurrentRoom is { } current)
        {
            if (r.IsMasterClient)
            {
                current.MaxPlayers = roomOptions.MaxPlayers;
                current.IsVisible = roomOptions.IsVisible;
                current.IsOpen = roomOptions.IsOpen;
                current.PlayerTtl = roomOptions.PlayerTtl;
            }
            // The room it is in is the room asked for: what waited for a creation may go on.
            isCreatingRoom = false;
            instance?.RunCreatedActions();
            return;
        }
        roomCode = drawRoomCode(roomCodeLength);
        _creatingOptions = roomOptions;
        if (!r.CreateRoom(roomCode + RoomNameSuffix, roomOptions, Launcher.sqlLobby)) isCreatingRoom = false;
    }

    /// <summary>Where room codes come from; tests that need a collision draw their own.</summary>
    public static Func<int, string> drawRoomCode = RandomString;

    /// <summary>A room code: each character drawn uniformly from the 62 letters and digits by a cryptographic source.</summary>
    public static string RandomString(int length) => RandomNumberGenerator.GetString(RoomCodeCharacters, length);

    public static bool IsRoomCode(string? code) =>
        code is { Length: roomCodeLength } && code.All(c => RoomCodeCharacters.Contains(c, StringComparison.Ordinal));

    public static string CutNickName(string nickName) => NickNames.Cut(nickName);

    /// <summary>The one-button panel that sends the player back to start-up after the connection was lost.</summary>
    public static UIWarningMessage CreateRestartGameMessage()
    {
        Log.Warning("restart message: " + RestartText);
        var message = UIWarningMessage.InteractionMessage(RestartText, RestartButtonText);
        message.button?.onClick.AddListener(() =>
            SceneManager.LoadScene(StartScenes.StartUp));
        return message;
    }

    /// <summary>Leaves through the lobby's group-room component, which runs the action once back on the master server.</summary>
    public static void LeaveRoomThen(Action OnLeave)
    {
        if (instance is { } group && group) group.LeaveRoom(OnLeave);
        else
        {
            Log.Warning("no group room component to leave through; the action runs now");
            OnLeave();
        }
    }

    // ---- instance operations

    public void LeaveRoom(Action OnLeave)
    {
        if (room.IsConnectedAndReady)
        {
            if (!room.InRoom)
            {
                OnLeave();
                return;
            }
            room.LeaveRoom(becomeInactive: true);
            HashOnConnectedRoomAction.Add(OnLeave);
            isLeavingRoom = true;
        }
        else if (isLeavingRoom) HashOnConnectedRoomAction.Add(OnLeave);
        else if (isCreatingRoom) HashOnCreatedRoomAction.Add(() => LeaveRoom(OnLeave));
        else if (room.State == ClientState.Joining) _afterJoinActions.Add(() => LeaveRoom(OnLeave));
        else
        {
            Log.Info("leave room: waiting for the room service (" + room.State + ")");
            HashOnConnectedRoomAction.Add(OnLeave);
        }
    }

    public void InviteUser(string userID)
    {
        void Invite()
        {
            var current = room.CurrentRoom;
            Log.Info("My Room " + current);
            if (current is not null && room.IsMasterClient) current.MaxPlayers = GroupSeats;
            ChatLink.SendPrivateMessage(userID, InvitePrefix + roomCode);
        }
        if (room.InRoom)
        {
            Invite();
            return;
        }
        if (!isCreatingRoom) CreateRoom();
        HashOnCreatedRoomAction.Add(Invite);
    }

    /// <summary>Accepts an invitation: leaves the own group room, then joins the friend's by its code.</summary>
    public void JoinRoom(string roomCode)
    {
        if (!IsRoomCode(roomCode))
        {
            Log.Warning("Join Error: not a room code");
            return;
        }
        LeaveRoom(() =>
        {
            _joiningByInvitation = true;
            leaveRoomAtGameEnd = false;
            if (!room.JoinRoom(roomCode + RoomNameSuffix)) JoinFailed(ErrorCodesNotReady, "the room service is not ready");
        });
    }

    private const int ErrorCodesNotReady = RoomErrorCodes.NotReady;

    public virtual void LeaveGroup()
    {
        leaveRoomAtGameEnd = true;
        LeaveRoom(TryCreateRoom);
    }

    public void FriendshipInvitation(string userID) => ChatLink.SendPrivateMessage(userID, FriendshipRequest);

    public void AgreeToFriendship(string userID)
    {
        ChatLink.SendPrivateMessage(userID, FriendshipAccepted);
        AddFriend(userID);
    }

    public void AddFriend(string username)
    {
        UserDatabase.AddFriend(username);
        ChatLink.AddFriend(username);
        OnAddedFriend(username);
    }

    public void CheckRoomServiceConnection()
    {
        if (room.IsConnected && !room.OfflineMode)
        {
            if (room.InRoom || isCreatingRoom) return;
            TryCreateRoom();
            return;
        }
        if (_authenticating) return;
        var backend = GameServices.backend;
        if (backend is null)
        {
            UIWarningMessage.CreateWarningMessage("the game backend is not available");
            return;
        }
        _authenticating = true;
        backend.GetRoomServiceToken("", AuthenticateWithRoomService, error =>
        {
            _authenticating = false;
            UIWarningMessage.OnFailure(error);
        });
    }

    public void AuthenticateWithRoomService(string token)
    {
        if (IsDestroyed) return;
        _authenticating = true;
        room.OfflineMode = false;
        // A player who never chose a name (the prompt belongs to the group lobby) still meets others under a unique one.
        if (string.IsNullOrEmpty(room.NickName))
            room.NickName = "#" + UserDatabase.GetRandomUserID() + " " + UserDatabase.GetStringPref(NicknameKey, DefaultName);
        StartCoroutine(DisconnectAsync(() =>
        {
            room.AuthValues = new RoomAuthValues(backendPlayerId ?? "", token);
            _authenticating = false;
            Connect();
        }));
    }

    protected override void OnApplicationFocus(bool focused) => CheckRoomServiceConnection();

    // ---- notifications

    protected override void OnConnectedReady()
    {
        isLeavingRoom = false;
        int ran = RunActions(ref HashOnConnectedRoomAction);
        if (!_started) TryStart();
        else if (ran == 0 && !room.InRoom && !isCreatingRoom && room.State == ClientState.ConnectedToMaster) TryCreateRoom();
    }

    public override void OnCreatedRoom()
    {
        isCreatingRoom = false;
        _creatingOptions = null;
        if (Launcher.placedMode is { } placed) Launcher.instance?.SetGameMode(placed);
        RunCreatedActions();
    }

    private void RunCreatedActions() => RunActions(ref HashOnCreatedRoomAction);

    /// <summary>Runs a pending list once: it is replaced first, so an action may queue the next round.</summary>
    private static int RunActions(ref List<Action> list)
    {
        var due = list;
        list = new List<Action>();
        foreach (var action in due) action();
        return due.Count;
    }

    public override void OnCreateRoomFailed(int code, string message)
    {
        if (code == RoomErrorCodes.RoomNameExists)
        {
            CreateRoom(_creatingOptions ?? GroupRoomOptions());
            return;
        }
        Log.Warning(code + " " + message);
        isCreatingRoom = false;
        _creatingOptions = null;
        UIWarningMessage.CreateWarningMessage("could not create a room: " + message);
        if (Launcher.instance is { isSearching: true } launcher) launcher.OnPlayerUnready(room.NickName);
        RunAfterJoin();
    }

    public override void OnJoinedRoom()
    {
        _joiningByInvitation = false;
        if (room.CurrentRoom is { } current)
        {
            roomCode = current.Name.Length >= roomCodeLength ? current.Name[..roomCodeLength] : current.Name;
            UpdateProperties();
            OnRoomPropertiesUpdate(new PropertyTable(current.CustomProperties));
        }
        RunAfterJoin();
    }

    private void RunAfterJoin()
    {
        var due = _afterJoinActions.ToArray();
        _afterJoinActions.Clear();
        foreach (var action in due) action();
    }

    public override void OnJoinRoomFailed(int code, string message) => JoinFailed(code, message);

    private void JoinFailed(int code, string message)
    {
        Log.Info("Join Error: " + code + " " + message);
        RunAfterJoin();
        if (!_joiningByInvitation) return;
        _joiningByInvitation = false;
        leaveRoomAtGameEnd = true;
        UIWarningMessage.CreateWarningMessage("could not join the group: " + message);
        TryCreateRoom();
    }

    public override void OnPlayerEnteredRoom(RoomPlayer player)
    {
        if (room.CurrentRoom is not { } current || (current.IsOpen && current.IsVisible)) return;
        Log.Info("team add " + player.NickName);
        if (room.IsMasterClient) room.SetPlayerCustomProperties(player, new PropertyTable { [TEAM_KEY] = true });
        team.Add(player.NickName);
        OnTeammateEnteredRoom(player);
    }

    public override void OnPlayerLeftRoom(RoomPlayer player)
    {
        if (team.Remove(player.NickName)) OnTeammateLeftRoom(player);
    }

    public override void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged)
    {
        if (!propertiesThatChanged.TryGetValue(Launcher.MODE_KEY, out var value)) return;
        if (value is not int modeIndex || !LauncherModes.IsValid(modeIndex))
        {
            Log.Warning("room mode " + value + " is not a mode of this game; ignored");
            return;
        }
        // The leader writes the mode; what comes back to it is its own word, possibly already replaced. A room on
        // its way out has no say either.
        if (!room.InRoom || room.IsMasterClient || Launcher.placedMode?.index == modeIndex) return;
        var launcher = Launcher.instance;
        launcher?.SetGameMode(modeIndex);
        if (launcher is not null && launcher.readyCount > 0) launcher.WithdrawAll();
        OnChangeMode(modeIndex);
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (cause == DisconnectCause.DisconnectByClientLogic || _authenticating) return;
        Log.Warning("room service lost: " + cause);
        CreateRestartGameMessage();
    }

    // ---- team and presentation hooks

    /// <summary>Recomputes the group from the room: the local player, the master and every player marked "inTeam".</summary>
    public virtual void UpdateProperties()
    {
        team.Clear();
        team.Add(room.NickName);
        if (!room.InRoom || room.CurrentRoom is not { } current || (current.IsOpen && current.IsVisible)) return;
        foreach (var player in room.PlayerList)
            if (player.CustomProperties.GetBool(TEAM_KEY) || player.IsMasterClient) team.Add(player.NickName);
    }

    protected virtual void OnAwake() { }
    protected virtual void OnStarted() { }
    public virtual void SetNickName() { }
    public virtual void OnTeammateEnteredRoom(RoomPlayer player) { }
    public virtual void OnTeammateLeftRoom(RoomPlayer player) { }
    public virtual void OnInviteToLobby(string sender, string roomCode) { }
    public virtual void OnChangeMode(int mode) { }
    public virtual void OnFriendshipInvitation(string sender) { }
    public virtual void OnAddedFriend(string username) { }
    public virtual void OnStatusFriendUpdate(string username, int status) { }
    public virtual void OnPlayerReady(string userID) { }
    public virtual void OnPlayerUnready(string userID) { }
}
