using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Rules;

/// <summary>
/// The end-of-match panel: the result, blocks built, the record, the rating change and the coins, which it credits
/// on the backend; a rewarded advert doubles the coins once; it leads back to the lobby, or offline restarts the level.
/// </summary>
public sealed class EndGameController : Component
{
    public const string CoinCurrency = "CN";
    public const string AdvertPlacement = "Level_Complete";
    public const string AdvertEvent = "ads_end_game";
    public const string RandomAdsKey = "try_call_random_ads_count";

    public Text? UIHead;
    public Text? UIBlocksCount;
    public Text? UIBlocksCountRecord;
    public GameObject? UINewRecord;
    public Text? UIAddCoins;
    public Button? adsButton;
    public Text? UIRating;
    public Text? UIAddRating;

    /// <summary>Offered only in a match played alone: online the level belongs to the whole room.</summary>
    public Button? reloadButton;

    public Button? lobbyButton;

    private int addCoins;
    private bool _coinsCredited;
    private bool _bonusPaid;

    /// <summary>The coins this panel credited, the advert bonus included once it was confirmed.</summary>
    public int creditedCoins { get; private set; }

    protected override void Awake()
    {
        adsButton?.onClick.AddListener(ShowAds);
        lobbyButton?.onClick.AddListener(GoToLobby);
        reloadButton?.onClick.AddListener(ReloadLevel);
        // Nothing to double until the match's coins are known.
        if (adsButton is not null) adsButton.interactable = false;
    }

    protected override void Start()
    {
        reloadButton?.gameObject.SetActive(RoomNetwork.service is { OfflineMode: true });
        // A match that leaves the rating alone still shows where it stands.
        if (UIRating is { text: "" } rating) rating.text = UserDatabase.rating.ToString(CultureInfo.InvariantCulture);
        TryRandomAds();
    }

    protected override void OnEnable()
    {
        if (GameServices.ads is { } ads) ads.RewardedVideoRewarded += OnRewarded;
    }

    protected override void OnDisable()
    {
        if (GameServices.ads is { } ads) ads.RewardedVideoRewarded -= OnRewarded;
    }

    public int AddCoins => addCoins;

    /// <summary>Shows and credits the match's coins; a panel credits its match once.</summary>
    public void SetAddCoins(int add)
    {
        if (_coinsCredited) return;
        _coinsCredited = true;
        addCoins = add;
        if (UIAddCoins is not null) UIAddCoins.text = "+" + add.ToString(CultureInfo.InvariantCulture);
        if (add <= 0) return;
        if (adsButton is not null) adsButton.interactable = true;
        Credit(add, CurrencySource.MatchReward, null);
    }

    public void ShowAds()
    {
        GameServices.analytics?.LogEvent(AdvertEvent);
        GameServices.ads?.ShowRewardedVideo(AdvertPlacement);
    }

    /// <summary>
    /// Doubles the coins once, and only for this panel's own placement: a reward earned by another widget's advert
    /// belongs to that widget.
    /// </summary>
    private void OnRewarded(AdPlacement placement)
    {
        if (placement.PlacementName != AdvertPlacement || _bonusPaid || addCoins <= 0) return;
        _bonusPaid = true;
        if (adsButton is not null) adsButton.interactable = false;
        if (UIAddCoins is not null) UIAddCoins.text = "+" + (2 * addCoins).ToString(CultureInfo.InvariantCulture);
        Credit(addCoins, CurrencySource.MatchAdvertBonus, placement.Receipt);
    }

    private void Credit(int amount, CurrencySource source, string? receipt)
    {
        var backend = GameServices.backend;
        if (backend is null)
        {
            UIWarningMessage.CreateWarningMessage("the game backend is not available");
            return;
        }
        backend.AddUserVirtualCurrency(new AddCurrencyRequest(CoinCurrency, amount, source) { AdReceipt = receipt }, balance =>
        {
            UserDatabase.coins = balance.Balance;
            creditedCoins += balance.BalanceChange;
            LevelManager.instance?.RecordCoins(creditedCoins);
        }, UIWarningMessage.OnFailure);
    }

    /// <summary>One draw in five (after the first five lucky draws of a device) shows an advert of this panel's placement.</summary>
    public void TryRandomAds()
    {
        if (EngineRandom.value < 0.8f) return;
        int count = UserDatabase.GetIntPref(RandomAdsKey, 0);
        if (count >= 5) GameServices.ads?.ShowRewardedVideo(AdvertPlacement);
        PlayerPrefs.SetInt(RandomAdsKey, count + 1);
    }

    public void GoToLobby()
    {
        var level = Level.instance;
        level?.background?.SetActive(false);
        var follow = CameraController.instance;
        if (follow is not null && follow) follow.enabled = false;
        Destroy(gameObject);
        LevelManager.onLeaving = true;
        var rooms = RoomNetwork.service;
        if (rooms is null) SceneManager.LoadScene(LobbyScene);
        else rooms.LoadLevel(LobbyScene);
        if (level?.loadScenePrefab is { } loading)
            Instantiate(loading, follow is not null && follow ? follow.transform.position : System.Numerics.Vector2.Zero, 0);
        if (level?.music is { } music) music.volume = 0;
    }

    public const string LobbyScene = "Lobby";

    /// <summary>Restarts the level on this device; a level shared with a room is never restarted from here.</summary>
    public void ReloadLevel()
    {
        if (RoomNetwork.service is { OfflineMode: false }) return;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void SelfDestroy() => Destroy(gameObject);
}
