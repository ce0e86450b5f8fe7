using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Online;

/// <summary>
/// The lobby's matchmaking: once every member of the group has declared ready it fills the group's own room with
/// strangers of the same mode or, for a player alone, joins a public room of that mode whose creator's rating lies
/// in a window around the player's (creating one when none exists). When the room is full, or the searching screen
/// gives up waiting, the master orders every client to load the mode's level. Idle it is disabled, so it hears the
/// room's notifications only while searching; remote calls reach it either way.
/// </summary>
public class Launcher : BaseNetwork
{
    public const string MODE_KEY = "C1";
    public const string RATING_KEY = "C0";

    /// <summary>Every room of the game lives in this lobby, and random joins search it with a filter.</summary>
    public static readonly RoomLobby sqlLobby = new("customSqlLobby", true);

    /// <summary>The room properties a join filter can test.</summary>
    public static readonly string[] propertiesForLobby = { MODE_KEY, RATING_KEY };

    public const string CreatingRoomText = "Creating a Room";
    public const float CreatingRoomWait = 60f;

    public static Launcher? instance;

    /// <summary>The lobby's mode selection, once the lobby is up; null in a client without one.</summary>
    public static IModeSelection? modeSelection;

    /// <summary>Half the width of the rating window a public room's creator must lie in.</summary>
    public int ratingRange;

    protected AbstractLauncherMode? _mode;

    /// <summary>The mode the player will search.</summary>
    public AbstractLauncherMode? mode => _mode;

    /// <summary>This client has started loading the level.</summary>
    public bool isLoading;

    // Nicknames rather than a count: a member who leaves between the declaration and the search must not stay
    // counted, and a repeated declaration counts once.
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

    /// <summary>Members whose ready declaration stands.</summary>
    public short readyCount => (short)_ready.Count;

    public IReadOnlyCollection<string> readyPlayers => _ready;

    /// <summary>Searching: the launcher listens to the room.</summary>
    public bool isSearching => enabled;

    protected override void Awake()
    {
        instance = this;
        isLoading = false;
        enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>The room properties of this client's search: the mode's index and the player's rating.</summary>
    public PropertyTable properties => new()
    {
        [MODE_KEY] = mode?.index ?? 0,
        [RATING_KEY] = UserDatabase.rating,
    };

    public string GetSQLRoomFilter()
    {
        int rating = UserDatabase.rating;
        return string.Format(CultureInfo.InvariantCulture, "{0} BETWEEN {1} AND {2} AND C1 = {3}",
            RATING_KEY, (long)rating - ratingRange, (long)rating + ratingRange, mode?.index ?? 0);
    }

    private static string localNickname => room.NickName;

    public void Ready()
    {
        if (room.InRoom)
        {
            networkView?.RPC(nameof(OnPlayerReady), RemoteCallTarget.All, localNickname);
            return;
        }
        var panel = UIWarningMessage.CreateLoadingMessage(CreatingRoomText, CreatingRoomWait);
        OnlineUsers.instance?.HashOnCreatedRoomAction.Add(() =>
        {
            if (panel is not null && panel) panel.SelfDestroy();
            Ready();
        });
    }

    public void Unready()
    {
        if (!room.InRoom) OnPlayerUnready(localNickname);
        else networkView?.RPC(nameof(OnPlayerUnready), RemoteCallTarget.All, localNickname);
    }

    [RemoteCall]
    public void OnPlayerReady(string userID)
    {
        var group = OnlineUsers.instance;
        if (group is not null && !group.team.Contains(userID))
        {
            Log.Warning("ready declaration of " + userID + ", who is not in the group; ignored");
            return;
        }
        _ready.Add(userID);
        ForgetAbsent();
        var current = room.CurrentRoom;
        int players = current?.PlayerCount ?? 1;
        if (!enabled && mode is not null && (_ready.Count >= players || players == 1)) StartSearching(players);
        group?.OnPlayerReady(userID);
    }

    private void StartSearching(int players)
    {
        ChatLink.SetStatus(ChatLink.Playing);
        // A player alone returns from the match on their own; a group comes back together in its room.
        if (OnlineUsers.instance is { } group) OnlineUsers.leaveRoomAtGameEnd = group.team.Count <= 1;
        OnSearching();
        enabled = true;
        var current = room.CurrentRoom;
        if (current is not null && room.IsMasterClient) current.MaxPlayers = mode!.maxPlayers;
        if (players > 1 || mode!.maxPlayers == 1)
        {
            if (current is not null && room.IsMasterClient) current.IsVisible = true;
            TryLoadLevel();
        }
        else
        {
            OnlineUsers.LeaveRoomThen(JoinRoom);
        }
    }

    /// <summary>Drops declarations of players no longer in the room.</summary>
    private void ForgetAbsent()
    {
        if (!room.InRoom) return;
        var present = room.PlayerList.Select(p => p.NickName).ToHashSet(StringComparer.Ordinal);
        _ready.RemoveWhere(n => !present.Contains(n));
    }

    [RemoteCall]
    public void OnPlayerUnready(string userID)
    {
        var group = OnlineUsers.instance;
        if (group is not null && !group.team.Contains(userID)) return;
        ChatLink.SetStatus(ChatLink.Online);
        bool wasSearching = enabled;
        if (group is not null && group.team.Count == 1 && wasSearching) group.LeaveRoom(OnlineUsers.CreateRoom);
        else if (room.InRoom && room.IsMasterClient && room.CurrentRoom is { } current)
        {
            current.IsOpen = true;
            current.IsVisible = false;
        }
        enabled = false;
        _ready.Remove(userID);
        group?.OnPlayerUnready(userID);
        // The search is over for the whole group: every declaration is void, and each member readies again.
        if (wasSearching) ClearReady();
    }

    private void ClearReady()
    {
        var cleared = _ready.ToArray();
        _ready.Clear();
        foreach (var name in cleared) OnlineUsers.instance?.OnPlayerUnready(name);
    }

    /// <summary>Withdraws every player's declaration here, as when the leader changes the mode.</summary>
    public void WithdrawAll()
    {
        foreach (var player in room.PlayerList) OnPlayerUnready(player.NickName);
        ClearReady();
    }

    /// <summary>A lone searcher, back on the master server: a public room of the mode in the rating window.</summary>
    public void JoinRoom()
    {
        if (mode is null) return;
        room.JoinRandomRoom(mode.maxPlayers, sqlLobby, GetSQLRoomFilter());
    }

    /// <summary>No public room matched: this client opens one that others of the mode and rating will find.</summary>
    public void CreateRoom()
    {
        if (mode is null) return;
        OnlineUsers.CreateRoom(new RoomOptions
        {
            MaxPlayers = mode.maxPlayers,
            PlayerTtl = defaultPlayerTtl,
            CustomRoomProperties = properties,
            IsVisible = true,
            IsOpen = true,
            CleanupCacheOnLeave = false,
            CustomRoomPropertiesForLobby = propertiesForLobby,
        });
    }

    protected virtual void OnSearching() { }

    protected virtual void TryLoadLevel()
    {
        if (mode is not null && room.CurrentRoom is { } current && current.PlayerCount == mode.maxPlayers) LoadLevel();
    }

    /// <summary>Starts the level now with whoever is in the room; only the master's order counts.</summary>
    public virtual void LoadLevel()
    {
        if (!room.IsMasterClient || networkView is not { } view) return;
        // The others hear the order before the scene load this client's own handling sends, or the load would
        // replace their lobby before the order reached its launcher.
        view.RPC(nameof(LoadLevelCommand), RemoteCallTarget.Others);
        LoadLevelCommand(new RemoteCallInfo(room.LocalPlayer?.ActorNumber ?? 0, room.LocalPlayer, view));
    }

    [RemoteCall]
    public void LoadLevelCommand(RemoteCallInfo info)
    {
        if (room.InRoom && room.MasterClient?.ActorNumber != info.senderActor)
        {
            Log.Warning($"LoadLevelCommand from {info.senderActor}, who is not the master client; ignored");
            return;
        }
        if (isLoading || mode is null) return;
        if (room.IsMasterClient && room.CurrentRoom is { } current)
        {
            current.IsVisible = false;
            current.IsOpen = false;
        }
        _ready.Clear();
        mode.LoadScene();
        isLoading = true;
    }

    public virtual void SetGameMode(AbstractLauncherMode gameMode)
    {
        _mode = gameMode;
        if (room.InRoom && room.IsMasterClient && room.CurrentRoom is { } current)
        {
            current.SetCustomProperties(properties);
            current.SetPropertiesListedInLobby(propertiesForLobby);
        }
    }

    /// <summary>Selects mode <paramref name="gameModeIndex"/> through the lobby, or directly where there is none.</summary>
    public void SetGameMode(int gameModeIndex)
    {
        if (modeSelection is { } lobby && IsAlive(lobby))
        {
            lobby.CloseModeCanvas(gameModeIndex);
            return;
        }
        if (LauncherModes.Stored(gameModeIndex) is { } stored) SetGameMode(stored);
        else Log.Warning("no launcher mode " + gameModeIndex);
    }

    /// <summary>The mode the lobby shows, else the launcher's own, else the player's last mode.</summary>
    public static AbstractLauncherMode? placedMode
    {
        get
        {
            if (modeSelection is { } lobby && IsAlive(lobby) && lobby.mode is { } shown) return shown;
            if (instance?.mode is { } own) return own;
            return LauncherModes.Stored(LauncherModes.IsValid(UserDatabase.lastMode) ? UserDatabase.lastMode : 0);
        }
    }

    private static bool IsAlive(object o) => o is not SceneObject s || !s.IsDestroyed;

    public override void OnJoinRandomFailed(int code, string message) => CreateRoom();

    public override void OnJoinedRoom() => TryLoadLevel();

    public override void OnPlayerEnteredRoom(RoomPlayer player) => TryLoadLevel();
}
