using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Rules;

/// <summary>Makes a tower lose when one of its blocks reaches its end-game line.</summary>
public class EndGameLineRule : Component
{
    public OnTriggerEvent? endGameLine;
    public AbstractRules? rules;

    protected override void Start()
    {
        rules ??= GetComponent<AbstractRules>() ?? GetComponentInParent<AbstractRules>();
        if (endGameLine is not null) endGameLine.OnTrigger = _ => rules?.Lose(false);
    }
}
