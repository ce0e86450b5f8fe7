using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>
/// The match as this client saw it: scene, map, each seat's tower, the bot entries it holds and the cards played
/// (caster, ability, target and the effect seen here), for scripts and tests.
/// </summary>
public sealed record MatchReport(string scene, int mapIndex, bool started, IReadOnlyList<TowerReport> towers,
    int rating = 0, int coinsBalance = 0, string endPanelHead = "", int bots = 0, IReadOnlyList<Abilities.CardUse>? cards = null)
{
    public static MatchReport Capture()
    {
        var towers = new List<TowerReport>();
        var match = MatchContext.current;
        var controller = match.controller;
        if (controller is not null)
            for (int seat = 0; seat < controller.playerTowers.Length; seat++)
            {
                var t = controller.playerTowers[seat];
                var outcome = match.manager?.outcomes.GetValueOrDefault(t);
                towers.Add(new TowerReport(seat, t.NickName, t.tower?.BlockCount ?? 0, t.tower?.towerHeight ?? 0,
                    controller.myPlayerTower == t, outcome?.result ?? "", outcome?.place ?? 0, outcome?.ratingChange ?? 0, outcome?.coins ?? 0,
                    Rules.RulesReport.Result(t.rules), Rules.RulesReport.Hearts(t.rules), Rules.TowerFreeze.IsFrozen(t.tower),
                    Rules.RulesReport.LostBlocks(t.rules), Rules.RulesReport.SaveLine(t), Rules.RulesReport.EndText(t.rules), SkinShown(t)));
            }
        var level = match.level;
        var panel = match.manager?.endPanel;
        string head = panel is not null && panel ? panel.UIHead?.text ?? "" : "";
        return new MatchReport(SceneManager.GetActiveScene().name, level?.mapIndex ?? -1, level?.isStart ?? false, towers,
            Account.UserDatabase.rating, Account.UserDatabase.coins, head, BotTowerController.bots.Count,
            level?.cardUses.ToList() ?? new List<Abilities.CardUse>());
    }

    /// <summary>
    /// The skin this client shows the tower's blocks in, read from its first block's stored name ("Block 3 5"), so
    /// clients that only show another's blocks report what they draw.
    /// </summary>
    private static string SkinShown(PlayerTower t)
    {
        var tower = t.tower?.transform;
        if (tower is null || tower.childCount == 0) return "";
        string name = tower.GetChild(0).gameObject.name;
        if (name.EndsWith(SceneObject.CloneSuffix, StringComparison.Ordinal)) name = name[..^SceneObject.CloneSuffix.Length];
        int space = name.LastIndexOf(' ');
        return space > 0 ? name[..space] : "";
    }
}
