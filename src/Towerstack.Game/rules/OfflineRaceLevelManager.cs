namespace Towerstack.Game.Rules;

/// <summary>The tutorial: reaching the finish completes the training. Nothing is sent, rated or paid.</summary>
public class OfflineRaceLevelManager : LevelManager
{
    public const int TrainingCoins = 100;

    private bool _ended;

    /// <summary>
    /// The panel's coin line shows the training's reward, but no advert can double it: nothing was credited, so a
    /// doubling would ask the backend for coins no match paid.
    /// </summary>
    public override void PlayerRuleWin(AbstractRules rules)
    {
        if (_ended) return;
        _ended = true;
        var panel = OpenEndPanel();
        if (panel is null) return;
        if (panel.UIAddCoins is { } coins) coins.text = "+" + TrainingCoins;
        if (panel.UIHead is { } head) head.text = "training completed";
        if (panel.adsButton is { } ads) ads.gameObject.SetActive(false);
        RecordLocal("win", 1, 0);
    }
}
