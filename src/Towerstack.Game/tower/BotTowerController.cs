namespace Towerstack.Game.Tower;

/// <summary>The tower controller of a seat held by a bot; the master client runs one per bot seat.</summary>
public sealed class BotTowerController : BaseTowerController
{
    /// <summary>The bot controllers this client runs; emptied when the master client changes and with the level.</summary>
    public static readonly List<BotTowerController> bots = new();

    public static bool TowerBelongToBot(PlayerTower tower)
    {
        foreach (var bot in bots)
            if (bot && bot.myPlayerTower == tower) return true;
        return false;
    }
}
