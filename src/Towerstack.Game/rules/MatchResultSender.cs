using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Rules;

/// <summary>
/// Stores a match's result on the backend, in the one order the backend accepts it: the statistics first (they carry
/// the match ticket, and the backend pays and rates only a match it recorded), then the coins, then the quests with
/// this match's progress. Calls reach the backend in the order they are made.
/// </summary>
public static class MatchResultSender
{
    public const string CoinCurrency = "CN";

    /// <summary>Sends <paramref name="result"/>; its coins only where a panel promised them to the player.</summary>
    public static void Send(MatchResult result, EndGameController? panel)
    {
        SendStatistics(result);
        if (panel is not null && result.coins > 0) CreditCoins(result.coins, CurrencySource.MatchReward, null, panel);
        result.quests.Apply();
        QuestsCotroller.SendQuestsProgress();
    }

    /// <summary>Credits coins of the match (its reward, or the advert bonus on it) and tells the panel what arrived.</summary>
    public static void CreditCoins(int amount, CurrencySource source, string? receipt, EndGameController? panel)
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
            panel?.ShowCredited(balance.BalanceChange);
        }, UIWarningMessage.OnFailure);
    }

    private static void SendStatistics(MatchResult result)
    {
        var backend = GameServices.backend;
        if (backend is null)
        {
            StatisticsSync.MarkUnsent(result.ratingBefore, result.rated, result.recordBefore);
            UIWarningMessage.CreateWarningMessage("the game backend is not available");
            return;
        }
        backend.UpdatePlayerStatistics(result.statistics, () => StatisticsSync.Confirm(result.rated, result.blocks, UserDatabase.blocksRecord), error =>
        {
            StatisticsSync.MarkUnsent(result.ratingBefore, result.rated, result.recordBefore);
            UIWarningMessage.OnFailure(error);
        });
    }
}
