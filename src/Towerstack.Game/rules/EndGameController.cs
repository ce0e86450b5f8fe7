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
/// The end-of-match panel: shows the match's result (blocks built, the record, the rating change, the coins the result
/// sender credits); a rewarded advert doubles the coins once; it leads back to the lobby, or offline restarts the level.
/// </summary>
public sealed class EndGameController : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public const string CoinCurrency = MatchResultSender.CoinCurrency;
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
    private bool _coinsShown;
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
        bool offline = match.rooms is { OfflineMode: true };
        reloadButton?.gameObject.SetActive(offline);
        // Alone, the lobby button takes the middle of the row the two buttons share.
        if (!offline && lobbyButton is not null && reloadButton is not null)
        {
            var lobby = lobbyButton.rectTransform.anchoredPosition;
            var reload = reloadButton.rectTransform.anchoredPosition;
            lobbyButton.rectTransform.anchoredPosition = new System.Numerics.Vector2((lobby.X + reload.X) / 2, lobby.Y);
        }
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

    /// <summary>Shows the match's result: blocks, record, the rating where it changed, and the coins it pays.</summary>
    public void Show(MatchResult result)
    {
        if (result.rated)
        {
            if (UIAddRating is { } add) add.text = result.ratingChange.ToString("+0;-#", CultureInfo.InvariantCulture);
            if (UIRating is { } shown) shown.text = result.rating.ToString(CultureInfo.InvariantCulture);
        }
        if (result.newRecord) UINewRecord?.SetActive(true);
        if (UIBlocksCount is { } count) count.text = result.blocks.ToString(CultureInfo.InvariantCulture);
        if (UIBlocksCountRecord is { } record) record.text = result.blocksRecord.ToString(CultureInfo.InvariantCulture);
        ShowCoins(result.coins);
    }

    /// <summary>Shows the match's coins, once per panel; the result sender credits them.</summary>
    private void ShowCoins(int add)
    {
        if (_coinsShown) return;
        _coinsShown = true;
        addCoins = add;
        if (UIAddCoins is not null) UIAddCoins.text = "+" + add.ToString(CultureInfo.InvariantCulture);
        if (add > 0 && adsButton is not null) adsButton.interactable = true;
    }

    /// <summary>Coins of this panel's match arrived on the backend.</summary>
    internal void ShowCredited(int change)
    {
        creditedCoins += change;
        match.manager?.RecordCoins(creditedCoins);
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
        MatchResultSender.CreditCoins(addCoins, CurrencySource.MatchAdvertBonus, placement.Receipt, this);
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
        var level = match.level;
        level?.background?.SetActive(false);
        var follow = CameraController.instance;
        if (follow is not null && follow) follow.enabled = false;
        Destroy(gameObject);
        LevelManager.onLeaving = true;
        Online.LobbyReturn.Go();
        if (level?.loadScenePrefab is { } loading)
            Instantiate(loading, follow is not null && follow ? follow.transform.position : System.Numerics.Vector2.Zero, 0);
        if (level?.music is { } music) music.volume = 0;
    }

    public const string LobbyScene = "Lobby";

    /// <summary>Restarts the level on this device; a level shared with a room is never restarted from here.</summary>
    public void ReloadLevel()
    {
        if (match.rooms is { OfflineMode: false }) return;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void SelfDestroy() => Destroy(gameObject);
}
