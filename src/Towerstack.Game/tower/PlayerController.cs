using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.Game.Tower;

/// <summary>
/// The local player's tower controller, one per level. It also keeps the table that gives every player of the room
/// a tower slot, the same on every client: seats follow ascending actor numbers.
/// </summary>
public sealed class PlayerController : BaseTowerController
{
    /// <summary>The running match's local tower controller (<see cref="MatchContext"/>).</summary>
    public static PlayerController? instance
    {
        get => MatchContext.current.controller;
        set => MatchContext.current.controller = value;
    }

    /// <summary>Who sits where; emptied when a level's controller is created. A leaver keeps their seat.</summary>
    public static readonly Dictionary<int, PlayerTower> playerTowersDict = new();

    public PlayerTower[] playerTowers = Array.Empty<PlayerTower>();
    public GameObject? settingsPrefab;
    public Transform? baseCanvas;

    protected override void Awake()
    {
        instance = this;
        playerTowersDict.Clear();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Assigns towers to all players and starts the local tower.</summary>
    public void InitPlayerController()
    {
        var rooms = match.rooms;
        if (rooms is null) return;
        foreach (var player in rooms.PlayerList) GetPlayerTower(player);
        if (rooms.LocalPlayer is { } local) myPlayerTower = GetPlayerTower(local);
        if (myPlayerTower is null) return;
        if (CameraSplit.instance is { } split && split) split.SetupCameras();
        myPlayerTower.tower?.UpdateHeight();
        PrepareBlocks();
        myPlayerTower.backlight?.gameObject.SetActive(true);
        if (CameraController.instance is { } follow && follow) follow.enabled = true;
    }

    /// <summary>
    /// The player's tower, assigned on first use: a negative actor number takes the first seat, others the lowest
    /// free seat in actor order. Seats already held are never given again.
    /// </summary>
    public static PlayerTower? GetPlayerTower(RoomPlayer player)
    {
        if (playerTowersDict.TryGetValue(player.ActorNumber, out var held) && held) return held;
        var towers = instance?.playerTowers;
        if (towers is null || towers.Length == 0) return null;
        int index = player.ActorNumber < 0 ? 0 : SeatOf(player, towers.Length);
        if (index < 0) return null;
        var tower = towers[index];
        playerTowersDict[player.ActorNumber] = tower;
        tower.NickName = ShownName.Of(NickNames.Cut(player.NickName));
        return tower;
    }

    /// <summary>The player of a tower, or the master client when nobody holds it (a bot's tower).</summary>
    public static RoomPlayer? GetPlayer(PlayerTower playerTower)
    {
        var rooms = MatchContext.current.rooms;
        foreach (var (actor, tower) in playerTowersDict)
            if (tower == playerTower)
                return rooms?.PlayerList.FirstOrDefault(p => p.ActorNumber == actor) ?? rooms?.MasterClient;
        return rooms?.MasterClient;
    }

    public void OpenSettings()
    {
        if (settingsPrefab is not null && baseCanvas is not null) Instantiate(settingsPrefab, baseCanvas);
    }

    /// <summary>The seat by position in actor order when it is free, else the lowest free seat; -1 when all are held.</summary>
    private static int SeatOf(RoomPlayer player, int seats)
    {
        var ordered = (MatchContext.current.rooms?.PlayerList ?? Array.Empty<RoomPlayer>()).OrderBy(p => p.ActorNumber).ToList();
        int wanted = ordered.FindIndex(p => p.ActorNumber == player.ActorNumber);
        var taken = playerTowersDict.Values.Where(t => t).ToHashSet();
        var towers = instance!.playerTowers;
        if (wanted >= 0 && wanted < seats && !taken.Contains(towers[wanted])) return wanted;
        for (int seat = 0; seat < seats; seat++)
            if (!taken.Contains(towers[seat])) return seat;
        return -1;
    }
}
