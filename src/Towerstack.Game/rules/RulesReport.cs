/*
 * Reads match figures off a tower's rules and save line, falling back to an empty string, -1 or 0
 * when the object is missing or tests false.
 */
namespace Towerstack.Game.Rules;

/// <summary>What a tower's rules decided, in the plain words of the match report.</summary>
public static class RulesReport
{
    /// <summary>
    /// isWin counts only once isEnd is set.
    /// </summary>
    public static string Result(AbstractRules? rules) =>
        rules is null || !rules || !rules.isEnd ? "" : rules.isWin ? "win" : "lose";

    /// <summary>
    /// -1 means no hearts rule, distinct from 0 hearts left.
    /// </summary>
    public static int Hearts(AbstractRules? rules) => rules is LifeBlocksRules lives && lives ? lives.heartsLeft : -1;

    public static float SaveLine(Tower.PlayerTower tower) =>
        tower.GetComponentInChildren<ShiftSaveLine>() is { } line && line ? line.transform.position.Y : 0;

    public static string EndText(AbstractRules? rules) =>
        rules is not null && rules && rules.statisticTower is { } label && label ? label.text : "";

    public static int LostBlocks(AbstractRules? rules) => rules?.depthLine is { } line && line ? line.handledCount : 0;
}
