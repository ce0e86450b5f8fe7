using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Rules;

/// <summary>
/// The training: reaching the finish completes it. No statistics, rating or quests are sent; the training's own
/// coins are asked of the backend, which pays them once per account, and the panel shows them only once they arrived.
/// </summary>
public class OfflineRaceLevelManager : LevelManager
{
    public const int TrainingCoins = 100;

    /// <summary>The caption over the panel's coin line, hidden with it while nothing is paid.</summary>
    public const string CoinsCaptionName = "Coins Caption";

    private bool _ended;

    /// <summary>
    /// No advert can double the training's coins: the backend doubles only the coins of a match it recorded.
    /// </summary>
    public override void PlayerRuleWin(AbstractRules rules)
    {
        if (_ended) return;
        _ended = true;
        var panel = OpenEndPanel();
        if (panel is null) return;
        if (panel.UIHead is { } head) head.text = "training completed";
        if (panel.adsButton is { } ads) ads.gameObject.SetActive(false);
        ShowCoins(panel, false);
        RecordLocal("win", 1, 0);
        CreditTraining(panel);
    }

    private void CreditTraining(EndGameController panel)
    {
        var backend = GameServices.backend;
        if (backend is null)
        {
            Log.Warning("the training's coins wait: the game backend is not available");
            return;
        }
        backend.AddUserVirtualCurrency(new AddCurrencyRequest(MatchResultSender.CoinCurrency, TrainingCoins, CurrencySource.TrainingReward), balance =>
        {
            UserDatabase.coins = balance.Balance;
            // Already paid on an earlier run of the training: nothing arrived, so nothing is shown.
            if (balance.BalanceChange <= 0 || !panel) return;
            if (panel.UIAddCoins is { } coins) coins.text = "+" + balance.BalanceChange.ToString(CultureInfo.InvariantCulture);
            ShowCoins(panel, true);
            RecordCoins((int)balance.BalanceChange);
        }, error => Log.Warning("the training's coins were not paid: " + error.FullText));
    }

    private static void ShowCoins(EndGameController panel, bool shown)
    {
        if (panel.UIAddCoins is not { } coins) return;
        coins.gameObject.SetActive(shown);
        coins.transform.parent?.Find(CoinsCaptionName)?.gameObject.SetActive(shown);
    }
}
