using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>On the text of the training's card lesson: deals the hero's first ability so the step can teach its use.</summary>
public sealed class AbilityInstruction : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    protected override void Start() => match.level?.AddAbility(0);
}
