using System.Collections;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>
/// The start of the app: signs in, fills the player database, loads "Training" (first start) or "Lobby" once the
/// version check allows it, and stays across that load until its six awaited answers have come. Any failure offers
/// "try again", which starts the whole sequence afresh rather than leave the player with half an account.
/// </summary>
public class Loading : BaseNetwork
{
    public const string SceneName = "Loading";
    public const string TrainingScene = "Training";
    public const string LobbyScene = "Lobby";
    public const string TrainingKey = Tower.Training.TrainingKey;
    public const string NicknameKey = "nickname";
    public const string VersionFunction = "startApplication";
    public const string VersionParameter = """{"platform": "android"}""";
    public const string UpdateMessage = "please close and update the game";
    public const string UpdateButton = "Update";
    public const string TryAgainButton = "try again";
    public const string LoggingIn = "logging in";
    public const string RetrievingData = "Retrieving user data...";
    public const string CyclicLootboxKey = "time_to_open_cyclic_lootbox";
    public const string EventModeKey = "event.mode";
    public const string RatingProperty = "Rating";
    public const int AwaitedAnswers = 6;

    /// <summary>The advertising service's app key (configuration).</summary>
    public static string adAppKey = "7f3a91c2e";

    /// <summary>Where "Update" sends a player whose version is too old (configuration).</summary>
    public static string storePage = "https://towerstack.example/download";

    /// <summary>The backend player id of the last successful sign-in; the group room authenticates with it.</summary>
    public static string? _backendPlayerIdCache;

    public Slider? progressBar;
    public Text? UIinfo;

    /// <summary>Started once the room service reports its master server, and kept across scene loads.</summary>
    public GameObject? chatController;

    /// <summary>The daily quests of a new day.</summary>
    public QuestDescription[] questDescriptions = DefaultQuests.Create();

    public float readyRate;
    public bool gameAvailable = true;
    public int dataReadyCount;

    private string _nextScene = LobbyScene;
    private AsyncOperation? _load;
    private bool _retryOffered;

    /// <summary>The last failure panel with "try again"; it lives in no scene, so tests find it here.</summary>
    internal static UIWarningMessage? retryPanel { get; set; }

    internal bool isLoadDone => _load is { isDone: true };

    /// <summary>The start-up object while one exists: the lobby asks whether a start-up is still under way.</summary>
    internal static Loading? current { get; private set; }

    private static GameObject? _runningChat;

    protected override void Awake()
    {
        // A start-up after "try again" or a new sign-in replaces the last one, whose chat ran as the old account.
        if (current is { } earlier && earlier != this) Destroy(earlier.gameObject);
        if (_runningChat is not null && _runningChat != chatController) Destroy(_runningChat);
        _runningChat = chatController;
        current = this;
        // Each clone so that a day of progress never edits the defaults a later reset sends.
        QuestsCotroller.questDescriptions = questDescriptions.Select(Clone).ToArray();
        if (chatController is not null) DontDestroyOnLoad(chatController);
        DontDestroyOnLoad(gameObject);
        UIGroup.playersMetaData.Clear();
        var ads = GameServices.ads;
        if (ads is not null && !ads.IsInterstitialReady) ads.Init(adAppKey);
        ShowProgress(0.05f, LoggingIn);

        // A second start-up in one run (after "try again" or a new sign-in) must not keep the first account's items.
        UserDatabase.ResetForSignIn();
        Rules.StatisticsSync.Clear();
        LootBoxesController.lootBoxes = LootBoxesController.NewCounts();
        UserDatabase.Init();
        GameServices.analytics?.LogEvent("start_loading_start");
        room.NickName = UserDatabase.GetStringPref(NicknameKey, "");

        string method = StartupSignIn.StoredMethod();
        Log.Info("auth mode " + method);
        new StartupSignIn(GameServices.RequireBackend(), OnSignedIn, OfferRetry).Start(method);
    }

    protected override void Start()
    {
        AdImpressionLog.Subscribe(GameServices.ads);
        // A start-up after "try again" finds the room service where the first one left it, with no arrival to come.
        if (room.IsConnectedAndReady) OnConnectedToMaster();
        // The tutorial is played offline; offline, the room service reports its master server at once.
        else if (PlayerPrefs.GetInt(TrainingKey, 0) != 1) SetOfflineMode();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (current == this) current = null;
    }

    /// <summary>
    /// Whether a newer start-up has replaced this one. Its answers still arrive, and must not write an account's
    /// data over the one signed in since.
    /// </summary>
    private bool isStale => current != this;

    private void OnSignedIn(LoginResult login)
    {
        if (isStale) return;
        Log.Info("login success... " + login.PlayerId);
        _backendPlayerIdCache = login.PlayerId;
        room.NickName = SavedNickname.Restore(room.NickName, login.DisplayName);
        readyRate = 0.25f;
        ShowProgress(readyRate, RetrievingData);

        var backend = GameServices.RequireBackend();
        backend.ExecuteCloudScript(VersionFunction, VersionParameter, OnVersion, Failed);
        backend.GetUserReadOnlyData(new[] { CyclicLootboxKey, EventModeKey }, OnReadOnlyData, Failed);
        backend.GetFriendsList(OnFriends, Failed);
        backend.GetPlayerStatistics(new[] { RatingProperty, "BlockRecord" }, OnStatistics, StatisticsFailed);
        backend.GetUserInventory(OnInventory, Failed);
        QuestStep(backend);
        _nextScene = PlayerPrefs.GetInt(TrainingKey, 0) == 1 ? LobbyScene : TrainingScene;
    }

    internal void OnVersion(CloudScriptResult result)
    {
        if (isStale) return;
        var account = UserAccount.FromJson(result.FunctionResult);
        if (account is null) Log.Warning("startApplication gave no version record; the version check is skipped");
        if (account is not null && account.IsBelowMinimum(Application.version))
        {
            gameAvailable = false;
            var panel = UIWarningMessage.InteractionMessage(UpdateMessage, UpdateButton);
            panel.button?.onClick.AddListener(() => Application.OpenURL(storePage));
        }
        // The next scene waits for this answer, so a player who must update never reaches a game the server refuses.
        if (gameAvailable) StartCoroutine(LoadNextScene());
        Arrive();
    }

    internal void OnReadOnlyData(IReadOnlyDictionary<string, string> data)
    {
        if (isStale) return;
        if (data.TryGetValue(EventModeKey, out var json))
            UserDatabase.eventMode = EventModeData.ReadCurrent(json, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Arrive();
    }

    internal void OnFriends(IReadOnlyList<FriendInfo> friends)
    {
        if (isStale) return;
        StartupAnswers.ApplyFriends(friends);
        Arrive();
    }

    internal void OnStatistics(IReadOnlyList<StatisticValue> statistics)
    {
        if (isStale) return;
        StartupAnswers.ApplyStatistics(statistics);
        var local = RoomNetwork.service?.LocalPlayer;
        if (local is not null && statistics.Any(s => s.StatisticName == RatingProperty))
            room.SetPlayerCustomProperties(local, new PropertyTable { [RatingProperty] = UserDatabase.rating });
        Arrive();
    }

    /// <summary>
    /// The quests are kept for one UTC day: on the day of the last reset the backend's list is read, on any other day
    /// the defaults are stored as the new day's list. The day is recorded once the backend holds that list, so a
    /// failed store is tried again at the next start instead of leaving yesterday's quests on the backend.
    /// </summary>
    private void QuestStep(IBackend backend)
    {
        var now = DateTimeOffset.UtcNow;
        if (QuestDay.IsToday(UserDatabase.GetIntPref(QuestDay.DayToUpdateQuestKey, 0), now))
        {
            backend.GetUserData(new[] { QuestsCotroller.QuestsKey }, OnQuests, Failed);
            return;
        }
        int today = QuestDay.Of(now);
        QuestsCotroller.SendQuestsProgress(() =>
        {
            if (!isStale) PlayerPrefs.SetInt(QuestDay.DayToUpdateQuestKey, today);
        });
        Arrive();
    }

    private void OnInventory(UserInventory inventory)
    {
        if (!isStale) StartupAnswers.ApplyInventory(inventory);
    }

    internal void OnQuests(IReadOnlyDictionary<string, string> data)
    {
        if (isStale) return;
        if (data.TryGetValue(QuestsCotroller.QuestsKey, out var json))
        {
            if (QuestsCotroller.Parse(json) is { } stored) QuestsCotroller.questDescriptions = stored;
            else Log.Warning("stored quests cannot be read; today's defaults stand");
        }
        Arrive();
    }

    /// <summary>The room service's master server: online this follows the lobby's group room connecting.</summary>
    public override void OnConnectedToMaster()
    {
        enabled = false;
        PlayerPrefs.SetString(NicknameKey, room.NickName);
        // The group room (its TryCreateRoom and, for a player without a nickname, SetNickName) joins in here once
        // the lobby has one; until then the chat starts for every player.
        if (chatController is not null) chatController.SetActive(true);
        Arrive();
    }

    private IEnumerator LoadNextScene()
    {
        _load = SceneManager.LoadSceneAsync(_nextScene);
        while (!_load.isDone)
        {
            float bar = StartupProgress.Bar(readyRate, _load.progress);
            ShowProgress(bar, StartupProgress.Percent(bar));
            yield return null;
        }
        GameServices.analytics?.LogEvent("start_loading_end");
        if (dataReadyCount >= AwaitedAnswers) Destroy(gameObject);
    }

    /// <summary>Counts one awaited answer; after the last one (and the scene load) this object has done its work.</summary>
    internal void Arrive()
    {
        dataReadyCount++;
        if (dataReadyCount >= AwaitedAnswers && (_load is null || _load.isDone)) Destroy(gameObject);
    }

    private void Failed(BackendError error) => OfferRetry(error.Message);

    private void StatisticsFailed(BackendError error)
    {
        Log.Error("statistics at start-up: " + error.FullText);
        OfferRetry(error.Message);
    }

    /// <summary>
    /// One panel however many requests fail. It is kept across scene loads, and restarts on its own, since a failure
    /// may arrive while the next scene loads and this object may have finished by the time the player answers.
    /// </summary>
    private void OfferRetry(string message)
    {
        Log.Warning("start-up: " + message);
        if (_retryOffered || isStale) return;
        _retryOffered = true;
        var panel = UIWarningMessage.InteractionMessage(message, TryAgainButton);
        DontDestroyOnLoad(panel.gameObject);
        retryPanel = panel;
        panel.button?.onClick.AddListener(() =>
        {
            if (panel.button is { interactable: false }) return;
            panel.button!.interactable = false;
            panel.StartCoroutine(Restart(panel));
        });
    }

    private IEnumerator Restart(UIWarningMessage panel)
    {
        // A load in flight would land on top of the fresh start-up scene.
        while (_load is { isDone: false }) yield return null;
        SceneManager.LoadScene(SceneName);
        Destroy(panel.gameObject);
    }

    private void ShowProgress(float bar, string text)
    {
        if (progressBar) progressBar!.value = bar;
        if (UIinfo) UIinfo!.text = text;
    }

    private static QuestDescription Clone(QuestDescription q) =>
        new() { head = q.head, maxProgress = q.maxProgress, reward = q.reward, rewardType = q.rewardType, progress = q.progress };
}
