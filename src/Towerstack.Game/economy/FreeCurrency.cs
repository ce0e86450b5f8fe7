using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// The free-coins widget: a rewarded video watched while it is enabled becomes coins on the backend. Each finished
/// video is claimed once in the game however many widgets are listening, and the backend pays a receipt once and
/// only its own placement's reward, so the widget shows whatever the backend answered.
/// </summary>
public sealed class FreeCurrency : RewardedVideoWidget
{
    public const string Placement = "DefaultRewardedVideo";
    public const string AnalyticsEvent = "ads_free_coins";
    public const string LoadingText = "add coins";
    public const string Currency = "CN";
    public const string CoinReward = "coins";
    public const float LoadingTimeout = 60f;

    // Receipts already sent for crediting, by any widget: a second listener must not claim the same video again.
    private static readonly HashSet<string> ClaimedReceipts = new(StringComparer.Ordinal);

    public UIWarningMessage? loadingMessage;

    /// <summary>Shows the coins the last credit brought, as the backend counted them.</summary>
    public Text? UIResult;

    /// <summary>Coins the backend paid through this widget.</summary>
    public int creditedCoins { get; private set; }

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(ShowAds);

    protected override string WidgetPlacement => Placement;

    public void ShowAds() => Play(AnalyticsEvent);

    protected override void OnRewarded(AdPlacement placement)
    {
        // A video that rewards something else (event attempts) belongs to the widget that offers that reward.
        if (placement.RewardName != CoinReward) return;
        lock (ClaimedReceipts)
            if (!ClaimedReceipts.Add(placement.Receipt)) return;
        if (GameServices.backend is not { } backend)
        {
            UIWarningMessage.CreateWarningMessage("the game backend is not available");
            return;
        }
        loadingMessage = UIWarningMessage.CreateLoadingMessage(LoadingText, LoadingTimeout);
        var request = new AddCurrencyRequest(Currency, placement.RewardAmount, CurrencySource.AdvertReward) { AdReceipt = placement.Receipt };
        backend.AddUserVirtualCurrency(request, balance =>
        {
            CloseLoading();
            UserDatabase.coins = balance.Balance;
            creditedCoins += balance.BalanceChange;
            if (UIResult is not null) UIResult.text = "+" + balance.BalanceChange.ToString(CultureInfo.InvariantCulture);
        }, error =>
        {
            CloseLoading();
            UIWarningMessage.OnFailure(error);
        });
    }

    private void CloseLoading()
    {
        if (loadingMessage) Destroy(loadingMessage!.gameObject);
        loadingMessage = null;
    }
}
