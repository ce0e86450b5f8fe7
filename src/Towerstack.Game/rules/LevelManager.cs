using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Rules;

/// <summary>
/// Turns tower results into the end of the match for the local player: the end panel, the rating change, the match
/// statistics, the coins and the quests. This base holds what every mode shares; each mode's manager decides when
/// and how a match ends.
/// </summary>
public class LevelManager : Component, IRoomCallbacks
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    protected MatchContext match => _match ??= MatchContext.Of(this);

    public const int RatingFloor = 200;
    public const string RatingStatistic = "Rating";
    public const string BlocksScoreStatistic = "BlocksScore";
    public const string BlockRecordStatistic = "BlockRecord";

    /// <summary>Quest slots the managers advance.</summary>
    public const int QuestWins = 0, QuestBlocks = 1, QuestBlocksInMatch = 2, QuestMatches = 3, QuestWinStreak = 5;

    /// <summary>The running match's level manager (<see cref="MatchContext"/>).</summary>
    public static LevelManager? instance
    {
        get => MatchContext.current.manager;
        set => MatchContext.current.manager = value;
    }

    /// <summary>The local player is on the way back to the lobby.</summary>
    public static bool onLeaving;

    /// <summary>The local player's match is over (a result was handled, or the player left).</summary>
    public static bool isAlreadyEnd;

    public Action OnWin = () => { };
    public Action OnLose = () => { };
    public Action OnLevelLeave = () => { };

    /// <summary>How each tower's match ended as this client saw it; the match report reads it.</summary>
    public readonly Dictionary<PlayerTower, TowerOutcome> outcomes = new();

    /// <summary>The rating change the match's result really applied.</summary>
    public int appliedRatingChange;

    /// <summary>The panel this manager opened last, if any.</summary>
    public EndGameController? endPanel;

    protected override void Awake()
    {
        onLeaving = false;
        isAlreadyEnd = false;
        instance = this;
        // The match's result carries the rest of the quest progress (QuestProgress).
        QuestsCotroller.SetProgress(QuestBlocksInMatch, 0);
    }

    protected override void OnEnable() => match.rooms?.AddCallbackTarget(this);

    protected override void OnDisable() => match.rooms?.RemoveCallbackTarget(this);

    protected override void OnDestroy()
    {
        match.rooms?.RemoveCallbackTarget(this);
        // Before the handlers: a level torn down while the tutorial paused it must not leave the game stopped.
        Time.timeScale = 1;
        OnLevelLeave();
        if (instance == this) instance = null;
    }

    /// <summary>The room was lost before this match ended here: it ends with no panel, rating, statistics or coins.</summary>
    public bool roomLost { get; private set; }

    /// <summary>Marks the match as lost with its room; a result that would still come is dropped.</summary>
    public void LoseRoom()
    {
        if (lastResult is not null) return;
        roomLost = true;
        Log.Info("level: the room was lost before the match ended; it has no result");
    }

    /// <summary>Ends the local player's play and opens the end panel; the caller fills its head.</summary>
    public virtual EndGameController? OpenEndPanel()
    {
        var rooms = match.rooms;
        if (rooms is { IsMasterClient: true, CurrentRoom: { } current }) current.PlayerTtl = BaseNetwork.defaultPlayerTtl;
        // Ending the local player's control is switching off the controller that others know by its static.
        var controller = PlayerController.instance;
        if (controller is not null && controller) controller.gameObject.SetActive(false);
        var level = match.level;
        if (level?.music is { } music && music.volume > 0.1f) music.volume = 0.1f;
        if (controller?.myPlayerTower?.tower is { } local)
            foreach (var slot in controller.playerTowers)
                if (slot.tower is { } t && t.towerHeight > local.towerHeight) local.towerHeight = t.towerHeight;
        if (level?.endGameControllerPrefab is not { } prefab)
        {
            Log.Error("the level has no end panel to open");
            return null;
        }
        endPanel = Instantiate(prefab).GetComponent<EndGameController>();
        // The match is over here whatever ended it, so leaving the room now is no lost connection.
        isAlreadyEnd = true;
        LobbyReturn.AtEndPanel();
        return endPanel;
    }

    public virtual void PlayerRuleLose(AbstractRules rules) { }

    public virtual void PlayerRuleWin(AbstractRules rules) { }

    public virtual void OnFreezeAll() { }

    /// <summary>
    /// Builds the local player's result of the match, once: applies the rating change (null: the match is not rated),
    /// takes the blocks the tower keeps, a new record, the statistics to store and the quest progress.
    /// </summary>
    protected MatchResult BuildResult(string result, int place, int? ratingChange, int coins, QuestProgress quests)
    {
        int ratingBefore = StatisticsSync.backendRating ?? UserDatabase.rating;
        int applied = ratingChange is { } change ? ApplyRating(change) : 0;
        appliedRatingChange = applied;
        int blocks = LocalBlockCount();
        int recordBefore = UserDatabase.blocksRecord;
        bool newRecord = recordBefore < blocks;
        if (newRecord) UserDatabase.blocksRecord = blocks;
        var statistics = new List<StatisticValue>();
        if (ratingChange is not null) statistics.Add(new StatisticValue(RatingStatistic, UserDatabase.rating));
        statistics.Add(new StatisticValue(BlocksScoreStatistic, blocks));
        // A record shown earlier but never stored is offered again against what the backend holds.
        if ((StatisticsSync.backendRecord ?? recordBefore) < blocks) statistics.Add(new StatisticValue(BlockRecordStatistic, blocks));
        return new MatchResult(result, place, blocks, newRecord, UserDatabase.blocksRecord, recordBefore, ratingChange is not null,
            UserDatabase.rating, ratingBefore, applied, coins, statistics, quests);
    }

    /// <summary>
    /// The decided match's result goes to the panel and the backend, and then the mode raises its notification:
    /// what listens to it may report the result again, and the backend believes that only of a match it recorded.
    /// </summary>
    protected void Deliver(MatchResult result, EndGameController? panel, Action? notify = null)
    {
        lastResult = result;
        if (match.controller?.myPlayerTower is { } mine) outcomes[mine] = result.Outcome;
        panel?.Show(result);
        MatchResultSender.Send(result, panel);
        notify?.Invoke();
    }

    /// <summary>A decided match: rated by <paramref name="ratingChange"/>, paid, and counted for the quests.</summary>
    protected MatchResult DecidedResult(string result, int place, int ratingChange, bool won) =>
        BuildResult(result, place, ratingChange, Reward(), new QuestProgress(LocalBlockCount(), 1, won));

    /// <summary>The result this manager delivered, once the match was decided.</summary>
    public MatchResult? lastResult;

    /// <summary>The coins of the finished match: 15, and one more for every full 5 blocks.</summary>
    public virtual int Reward() => RewardFor(LocalBlockCount());

    /// <summary>The coins a match of <paramref name="blocks"/> kept blocks pays; the backend pays no more than this.</summary>
    public static int RewardFor(int blocks) => 15 + blocks / 5;

    /// <summary>
    /// The rating after a change of <paramref name="addRating"/>, stored; returns the change that applied. While an
    /// earlier result is unsent the change goes onto the backend's value, which is the only one it will accept, and
    /// the change is told against that value too. Never stores less than <see cref="RatingFloor"/>.
    /// </summary>
    protected int ApplyRating(int addRating)
    {
        int before = UserDatabase.rating;
        int basis = StatisticsSync.backendRating ?? before;
        int stored = Math.Max((int)Math.Clamp((long)basis + addRating, int.MinValue, int.MaxValue), RatingFloor);
        UserDatabase.rating = stored;
        return stored - basis;
    }

    /// <summary>Blocks the local tower keeps at the end of its match (<see cref="StandingBlocks"/>).</summary>
    public static int LocalBlockCount() => StandingBlocks(MatchContext.current.controller?.myPlayerTower?.tower);

    /// <summary>
    /// A tower's blocks without the waiting next block and without a block still falling: the end freeze destroys
    /// that one a moment later, so counting it would pay and rate a block the tower never kept.
    /// </summary>
    public static int StandingBlocks(Tower.Tower? tower) => tower?.StandingBlockCount ?? 0;

    /// <summary>Records the local tower's outcome of a match that sends nothing (the training).</summary>
    protected void RecordLocal(string result, int place, int ratingChange)
    {
        if (match.controller?.myPlayerTower is { } mine) outcomes[mine] = new TowerOutcome(result, place, ratingChange, 0);
    }

    /// <summary>The coins the panel credited (with the advert bonus) go onto the local tower's outcome.</summary>
    public void RecordCoins(int coins)
    {
        if (match.controller?.myPlayerTower is { } mine && outcomes.TryGetValue(mine, out var o))
            outcomes[mine] = o with { coins = coins };
    }

    /// <summary>Lets the tower rules note how a remote tower ended, for the report.</summary>
    public void RecordTowerResult(PlayerTower tower, string result)
    {
        if (!outcomes.ContainsKey(tower)) outcomes[tower] = new TowerOutcome(result, 0, 0, 0);
    }

    public static void Pause() => Time.timeScale = 0;

    public static void Resume() => Time.timeScale = 1;
}
