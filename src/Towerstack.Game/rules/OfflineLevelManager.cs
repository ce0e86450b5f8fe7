namespace Towerstack.Game.Rules;

/// <summary>The single-player level: the first tower freeze ends the match, with statistics and coins but no rating.</summary>
public class OfflineLevelManager : LevelManager
{
    private bool _ended;

    public override void PlayerRuleLose(AbstractRules rules) { }

    /// <summary>Once: several freeze routines may finish for one tower, and each panel would credit the coins again.</summary>
    public override void OnFreezeAll()
    {
        if (_ended) return;
        _ended = true;
        var panel = OpenEndPanel();
        if (panel?.UIHead is { } label) label.text = "Statistics";
        Deliver(BuildResult("statistics", 0, null, Reward(), new QuestProgress(LocalBlockCount(), 1, won: null)), panel);
    }
}
