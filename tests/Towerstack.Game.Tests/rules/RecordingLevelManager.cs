using Towerstack.Game.Rules;

namespace Towerstack.Game.Tests.Rules;

/// <summary>A level manager that only writes down what the rules tell it.</summary>
public sealed class RecordingLevelManager : LevelManager
{
    public readonly List<AbstractRules> losses = new();
    public readonly List<AbstractRules> wins = new();
    public int freezeAll;

    public override void PlayerRuleLose(AbstractRules rules) => losses.Add(rules);

    public override void PlayerRuleWin(AbstractRules rules) => wins.Add(rules);

    public override void OnFreezeAll() => freezeAll++;
}
