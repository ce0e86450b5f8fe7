using System.Collections;
using Towerstack.Engine;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Rules;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tower;

/// <summary>
/// Starts the match in step on every client: each client reports it has loaded the level, and once the master has
/// heard from every player in the room it picks a map and tells all to start. Also follows players leaving and
/// entering, master changes and the loss of the room.
/// </summary>
public sealed class NetworkManager : BaseNetwork
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public const string OfflineRoomName = "offline";

    public bool offlineMode;

    /// <summary>Distinct players whose "OnReady" reached this client.</summary>
    public int playerReadyCount;

    /// <summary>
    /// Real seconds the master waits for every player's "OnReady"; then the level starts without those still
    /// silent, whose seats stay empty until they come (and lose if they never do), so one seat cannot hold the
    /// others at the start forever.
    /// </summary>
    public float readyTimeoutSeconds = 20f;

    private readonly HashSet<int> _readyActors = new();

    protected override void Awake()
    {
        if (offlineMode)
        {
            // A connection the lobby was still making has no room to play in yet: the offline level plays here
            // once it is closed.
            if (match.rooms is { OfflineMode: false, IsConnected: true, InRoom: false } rooms && rooms.State != ClientState.Joining)
            {
                rooms.Disconnect();
                StartCoroutine(OfflineOnceClosed());
            }
            else
            {
                SetOfflineMode();
                Connect("NoName");
            }
        }
        var baseCanvas = PlayerController.instance?.baseCanvas;
        if (baseCanvas is not null) baseCanvas.gameObject.SetActive(false);
        TransferScene.ShowWaiting();
    }

    protected override void Start() => StartCoroutine(ReportReady());

    private IEnumerator OfflineOnceClosed()
    {
        yield return new WaitUntil(() => !room.IsConnected || room.InRoom);
        if (room.InRoom) yield break;
        SetOfflineMode();
        Connect("NoName");
    }

    private IEnumerator ReportReady()
    {
        // Offline, the room is made right after connecting; the report must not go out before it exists.
        yield return new WaitUntil(() => match.rooms is { InRoom: true });
        match.level?.InitBots();
        networkView?.RPC(nameof(OnReady), RemoteCallTarget.All);
        if (room.IsMasterClient && room.CurrentRoom is { } current) current.PlayerTtl = 0;
        float sent = Time.unscaledTime;
        yield return new WaitUntil(() => Time.unscaledTime - sent >= readyTimeoutSeconds || match.level is not { isStart: false });
        // Whoever is master by now starts the level; a master that took over meanwhile counts too.
        if (match.level is { isStart: false } && room is { InRoom: true, IsMasterClient: true })
        {
            var silent = room.PlayerList.Where(p => !_readyActors.Contains(p.ActorNumber)).Select(p => p.ActorNumber);
            Log.Warning("level: no ready report from " + string.Join(", ", silent) + " after " + readyTimeoutSeconds + " s; starting without them");
            SendPlayLevel();
        }
    }

    protected override void OnConnectedReady()
    {
        if (room.InRoom && !LevelManager.onLeaving) return;
        if (room.State is ClientState.Joining or ClientState.Leaving) return;
        if (offlineMode && !room.InRoom)
        {
            room.CreateRoom(OfflineRoomName, new RoomOptions { MaxPlayers = 1, IsVisible = false }, RoomLobby.Default);
            return;
        }
        if (LevelManager.onLeaving) SceneManager.LoadScene("Lobby");
    }

    [RemoteCall]
    public void OnReady(RemoteCallInfo info)
    {
        _readyActors.Add(info.senderActor);
        CheckEveryoneReady();
    }

    /// <summary>Counts only players still in the room, so a leaver's report neither blocks nor fakes the start.</summary>
    private void CheckEveryoneReady()
    {
        var players = room.PlayerList;
        playerReadyCount = players.Count(p => _readyActors.Contains(p.ActorNumber));
        if (players.Length == 0 || playerReadyCount < players.Length || !room.IsMasterClient) return;
        SendPlayLevel();
    }

    private void SendPlayLevel()
    {
        int maps = match.level?.maps.Length ?? 0;
        if (maps == 0 && match.level is { isStart: false }) return;
        networkView?.RPC(nameof(PlayLevel), RemoteCallTarget.All, EngineRandom.Range(0, Math.Max(maps, 1)));
    }

    [RemoteCall]
    public void PlayLevel(int mapIndex, RemoteCallInfo info)
    {
        var level = match.level;
        if (level is null || level.isStart) return;
        if (room.MasterClient is { } master && info.senderActor != master.ActorNumber && !room.OfflineMode)
        {
            Log.Warning($"PlayLevel from {info.senderActor}, who is not the master client; ignored");
            return;
        }
        if (mapIndex < 0 || mapIndex >= level.maps.Length)
        {
            Log.Warning($"PlayLevel with map {mapIndex} of {level.maps.Length}; ignored");
            return;
        }
        if (!TransferScene.isUp && !EnteredThroughRoomLoad() && room.PlayerList.Length != 1) return;
        level.SetMapAndPlay(mapIndex);
        var controller = PlayerController.instance;
        controller?.myPlayerTower?.networkView?.RPC(nameof(PlayerTower._SetHero), RemoteCallTarget.All, UserDatabase.chooseHeroId);
        controller?.baseCanvas?.gameObject.SetActive(true);
        TransferScene.End();
        level.isStart = true;
        if (controller?.fallingBlock?.rb is { } rb) rb.constraints = RigidbodyConstraints2D.None;
        if (!room.IsMasterClient) return;
        foreach (var bot in BotTowerController.bots)
        {
            if (bot is null || !bot) continue;
            if (bot.fallingBlock?.rb is { } botBody) botBody.constraints = RigidbodyConstraints2D.None;
            bot.myPlayerTower?.networkView?.RPC(nameof(PlayerTower._SetHero), RemoteCallTarget.All, "Dov");
        }
    }

    /// <summary>
    /// The level was loaded for the whole room (or is played alone), so a start may come from the master; a level
    /// opened some other way while others are in the room must not start on its own.
    /// </summary>
    private bool EnteredThroughRoomLoad() =>
        room.CurrentRoom?.LevelName == SceneManager.GetActiveScene().name || room.OfflineMode;

    public override void OnJoinedRoom() => PlayerController.instance?.CreateAndSetRandomFallingBlock();

    public override void OnCreatedRoom()
    {
        if (LevelManager.onLeaving) SceneManager.LoadScene("Lobby");
    }

    /// <summary>A member back in the lobby shows a hero or block: recorded for the group's return, shown nowhere here.</summary>
    [RemoteCall]
    public void OnNetworkInstantiate(string path, string user, RemoteCallInfo info)
    {
        if (info.sender?.NickName != user || !LobbyObjects.IsKnown(path))
        {
            Log.Warning("OnNetworkInstantiate of " + path + " for " + user + " from another player or not a lobby object; ignored");
            return;
        }
        if (UIGroup.playersMetaData.TryGetValue(user, out var record)) record.Record(path);
    }

    public override void OnPlayerLeftRoom(RoomPlayer player)
    {
        UIGroup.playersMetaData.Remove(player.NickName);
        var tower = PlayerController.GetPlayerTower(player);
        if (tower?.SelectionArea is { } area) area.enabled = false;
        if (tower is not null && !LevelManager.isAlreadyEnd) tower.ShowLeft();
        if (match.level is { isStart: false }) CheckEveryoneReady();
    }

    public override void OnPlayerEnteredRoom(RoomPlayer player)
    {
        var tower = PlayerController.GetPlayerTower(player);
        if (tower?.SelectionArea is { } area) area.enabled = true;
    }

    public override void OnMasterClientSwitched(RoomPlayer newMasterClient)
    {
        BotTowerController.bots.Clear();
        CheckEveryoneReady();
    }

    /// <summary>
    /// The room was lost before the match ended here (the server or the connection went): the match has no result.
    /// Nothing of it may be decided alone afterwards, where every call would run only on this client.
    /// </summary>
    public override void OnLeftRoom()
    {
        if (LevelManager.isAlreadyEnd) return;
        LevelManager.isAlreadyEnd = true;
        match.manager?.LoseRoom();
        OnlineUsers.CreateRestartGameMessage();
    }

    public override void OnDisconnected(DisconnectCause cause) =>
        Log.Info("<b>NetworkManager:</b> Disconnected via - " + cause);

    protected override void OnDestroy()
    {
        var service = match.rooms;
        if (service is { InRoom: true, IsMasterClient: true } && service.CurrentRoom is { } current) current.PlayerTtl = defaultPlayerTtl;
        base.OnDestroy();
    }
}
