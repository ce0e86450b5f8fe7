namespace Towerstack.Game.Rules;

/// <summary>An online race: the local tower's win or loss, as the rules report it, ends the match here.</summary>
public class RaceLevelManager : LevelManager
{
    public const int RatingStep = 5;

    private bool _ended;

    public override void PlayerRuleWin(AbstractRules rules) => End("Win", "win", +RatingStep, OnWin);

    public override void PlayerRuleLose(AbstractRules rules) => End("Defeat", "lose", -RatingStep, OnLose);

    private void End(string head, string result, int change, Action notify)
    {
        // The rules report once; a second report would pay and rate the match twice.
        if (_ended || roomLost) return;
        _ended = true;
        var panel = OpenEndPanel();
        if (panel?.UIHead is { } label) label.text = head;
        bool won = result == "win";
        Deliver(DecidedResult(result, won ? 1 : 0, change, won), panel, notify);
    }
}
