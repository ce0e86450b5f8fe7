using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.App;

/// <summary>
/// The --mode harness: a lobby without screens. It holds the lobby's launcher and group room, selects the mode as the
/// mode choice does, leads or joins a group through its room code, presses start as the start button does, and plays
/// the searching screen's countdown: once no player has joined or left for --wait seconds it starts the match.
/// </summary>
public sealed class SearchHarness : Component
{
    public const string SceneName = "SearchHarness";
    public const string StartedLine = "matchmaking: start pressed";
    public const string RatingProperty = "Rating";
    public const string SearchingLine = "matchmaking: searching in";
    public const string ReadyLine = "matchmaking: in the group room";

    public AppOptions options = new();

    private bool _lobbyBuilt;
    private bool _modeSet;
    private bool _codeWritten;
    private bool _joinAsked;
    private string? _groupCode;
    private bool _pressed;
    private bool _shown;
    private int _seenPlayers = -1;
    private float _quiet;
    private bool _countdownFired;

    private static IRoomService room => RoomNetwork.Require();

    protected override void Awake()
    {
        if (options.Rating is { } rating) UserDatabase.rating = rating;
        if (string.IsNullOrEmpty(room.NickName)) room.NickName = "#" + UserDatabase.GetRandomUserID() + " " + options.Profile;
    }

    protected override void Update()
    {
        // The lobby's room side starts once the device's sign-in has given the backend id it authenticates with.
        if (!_lobbyBuilt)
        {
            if (GameServices.backend?.PlayerId is null) return;
            _lobbyBuilt = true;
            LobbyNetwork.Build<OnlineUsers>();
            return;
        }
        var launcher = Launcher.instance;
        var group = OnlineUsers.instance;
        if (launcher is null || group is null || !room.InRoom) return;
        if (!_modeSet)
        {
            _modeSet = true;
            UserDatabase.lastMode = options.Mode ?? 0;
            launcher.SetGameMode(options.Mode ?? 0);
            Log.Info(ReadyLine);
        }
        // Every room the search passes through learns the rating, as start-up loading tells it for real.
        if (room.LocalPlayer is { } me && !me.CustomProperties.ContainsKey(RatingProperty))
        {
            me.CustomProperties[RatingProperty] = UserDatabase.rating;
            room.SetPlayerCustomProperties(me, new PropertyTable { [RatingProperty] = UserDatabase.rating });
        }
        if (options.LeadGroup is { } leadFile && !_codeWritten && OnlineUsers.roomCode is { } code)
        {
            _codeWritten = true;
            string temp = leadFile + ".tmp";
            File.WriteAllText(temp, code);
            File.Move(temp, leadFile, overwrite: true);
            Log.Info("matchmaking: group room code written");
        }
        if (options.JoinGroup is { } joinFile && !_joinAsked && File.Exists(joinFile))
        {
            _joinAsked = true;
            _groupCode = File.ReadAllText(joinFile).Trim();
            Log.Info("matchmaking: joining the group");
            group.JoinRoom(_groupCode);
            return;
        }
        if (!_shown && _groupCode is not null && OnlineUsers.roomCode == _groupCode) ShowFigures(group);
        if (!_pressed) TryPressStart(launcher);
        else if (launcher.isSearching) Countdown(launcher);
    }

    /// <summary>In the group's room, this player's hero and block appear in the other members' lobbies as its own lobby would show them.</summary>
    private void ShowFigures(OnlineUsers group)
    {
        _shown = true;
        group.networkView?.RPC(nameof(UIGroup.OnNetworkInstantiate), RemoteCallTarget.Others, UIGroup.HeroPath, room.NickName);
        group.networkView?.RPC(nameof(UIGroup.OnNetworkInstantiate), RemoteCallTarget.Others, UIGroup.BlockPath, room.NickName);
    }

    private void TryPressStart(Launcher launcher)
    {
        if (options.JoinGroup is not null && (_groupCode is null || OnlineUsers.roomCode != _groupCode)) return;
        if (room.CurrentRoom is not { } current || current.PlayerCount < options.GroupSize || launcher.mode is null) return;
        if (options.StartFile is { } start && !File.Exists(start)) return;
        _pressed = true;
        MatchWatcher.startedAt = DateTimeOffset.UtcNow;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{StartedLine} at {MatchWatcher.startedAt.ToUnixTimeMilliseconds()}, mode {launcher.mode.index}, rating {UserDatabase.rating}"));
        launcher.Ready();
    }

    private void Countdown(Launcher launcher)
    {
        int players = room.CurrentRoom?.PlayerCount ?? 0;
        if (players != _seenPlayers)
        {
            _seenPlayers = players;
            _quiet = 0;
            Log.Info($"{SearchingLine} {room.CurrentRoom?.Name} with {players} of {launcher.mode?.maxPlayers}");
        }
        _quiet += Time.unscaledDeltaTime;
        if (_countdownFired || _quiet < options.SearchWait) return;
        _countdownFired = true;
        Log.Info($"matchmaking: countdown ran out with {players} of {launcher.mode?.maxPlayers}");
        launcher.LoadLevel();
    }

    public static void Register(AppOptions options) => SceneManager.Register(SceneName, _ =>
    {
        // Woken after its options are in place, and before the group room looks for the nickname.
        var go = new GameObject("Search Harness");
        go.SetActive(false);
        go.AddComponent<SearchHarness>().options = options;
        go.SetActive(true);
    });
}
