using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// An online best-builder match: it ends when every tower in play has frozen, and places go by block count. Every
/// client decides for its own player from its own view of the seats; "EndGame" only says that the end has come.
/// </summary>
public class BestBuilderLevelManager : LevelManager, IRoomCallbacks
{
    public const int RatingSpread = 4;

    /// <summary>Tower freeze sequences that finished on this client.</summary>
    public int losePlayersCount;

    public string[] placesName = { "st", "nd", "rd" };

    public bool isEnd;

    private NetworkView? _view;

    protected override void Awake()
    {
        base.Awake();
        _view = GetComponent<NetworkView>();
    }

    public override void PlayerRuleLose(AbstractRules rules) { }

    public override void OnFreezeAll()
    {
        losePlayersCount++;
        CheckEnd();
    }

    /// <summary>Sends "EndGame" once this client has seen as many freezes as there are towers in play; later freezes send it again.</summary>
    public void CheckEnd()
    {
        if (match.level is not { isStart: true }) return;
        if (losePlayersCount < OccupiedSeats().Count) return;
        if (_view is null)
        {
            EndGame(losePlayersCount);
            return;
        }
        _view.RPC(nameof(EndGame), RemoteCallTarget.All, losePlayersCount);
    }

    /// <summary>
    /// The end of the match for the local player. The sender's count is not trusted for the place: a count that does
    /// not match the seats (a client that counted a tower twice, or a forged call) would give a place that does not
    /// exist. The towers in play are counted here.
    /// </summary>
    [RemoteCall]
    public void EndGame(int losePlayersCount)
    {
        if (isEnd || roomLost) return;
        isEnd = true;
        var towers = OccupiedSeats();
        int n = Math.Max(towers.Count, 1);
        if (losePlayersCount != towers.Count)
            Log.Info($"best builder: EndGame with {losePlayersCount} freezes, {towers.Count} towers in play here");
        var mine = match.controller?.myPlayerTower;
        int localBlocks = LocalBlockCount();
        int place = PlaceOf(localBlocks, towers);
        var panel = OpenEndPanel();
        if (panel?.UIHead is { } head) head.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1} place", place, PlaceSuffix(place));
        foreach (var t in towers)
            if (t != mine) outcomes[t] = new TowerOutcome("place", PlaceOf(Blocks(t), towers), 0, 0);
        Deliver(DecidedResult("place", place, RatingChange(place, n), won: place == 1), panel, () =>
        {
            MarkWinner(towers);
            if (place == 1) OnWin();
            else OnLose();
        });
    }

    /// <summary>
    /// The place counts down from the last by every tower with strictly fewer blocks, so a tower as high as another
    /// does not beat it: tied towers both take the lower place (10, 10 and 5 blocks give 2nd, 2nd and 3rd).
    /// </summary>
    public static int PlaceOf(int blocks, IReadOnlyList<PlayerTower> towers) =>
        Math.Max(1, Math.Max(towers.Count, 1) - towers.Count(t => Blocks(t) < blocks));

    /// <summary>From +2 for the first to −2 for the last, truncated toward zero; alone, or with no towers, nothing.</summary>
    public static int RatingChange(int place, int towers)
    {
        if (towers <= 1) return 0;
        place = Math.Clamp(place, 1, towers);
        return (int)(((double)(towers - place) / (towers - 1) - 0.5) * RatingSpread);
    }

    public string PlaceSuffix(int place) => place >= 1 && place <= placesName.Length ? placesName[place - 1] : "th";

    /// <summary>
    /// The seats in play: held by a player (a leaver keeps the seat), played by a bot here, or showing blocks (a bot
    /// the master plays). Bots exist only on the master, so counting players and bots alone would end the match
    /// early on the other clients.
    /// </summary>
    public static List<PlayerTower> OccupiedSeats()
    {
        var list = new List<PlayerTower>();
        var controller = MatchContext.current.controller;
        if (controller is null) return list;
        var held = PlayerController.playerTowersDict.Values.Where(t => t).ToHashSet();
        foreach (var t in controller.playerTowers)
            if (held.Contains(t) || BotTowerController.TowerBelongToBot(t) || (t.tower is { } tower && tower.HasBlocks))
                list.Add(t);
        return list;
    }

    private static int Blocks(PlayerTower t) => StandingBlocks(t.tower);

    private static void MarkWinner(List<PlayerTower> towers)
    {
        PlayerTower? best = null;
        foreach (var t in towers)
            if (best is null || Blocks(t) > Blocks(best)) best = t;
        if (best?.rules?.statisticTower is { } text) text.text = "win!\n" + text.text;
    }

    /// <summary>A leaver's tower stops growing: it freezes, so the match can still end without it.</summary>
    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        if (PlayerController.playerTowersDict.TryGetValue(player.ActorNumber, out var tower) && tower) Stop(tower);
        CheckEnd();
    }

    /// <summary>
    /// The bots ran on the old master and are gone; their towers stop as a leaver's do, or the match would wait on
    /// them forever.
    /// </summary>
    public void OnMasterClientSwitched(RoomPlayer newMasterClient)
    {
        var active = match.rooms?.PlayerList.Select(p => p.ActorNumber).ToHashSet() ?? new HashSet<int>();
        foreach (var t in OccupiedSeats())
        {
            bool heldByActive = PlayerController.playerTowersDict.Any(kv => kv.Value == t && active.Contains(kv.Key));
            if (!heldByActive && !BotTowerController.TowerBelongToBot(t)) Stop(t);
        }
        CheckEnd();
    }

    private static void Stop(PlayerTower tower)
    {
        if (MatchContext.current.level is not { isStart: true }) return;
        if (tower.rules is { isEnd: false } rules) rules._Lose(false);
    }
}
