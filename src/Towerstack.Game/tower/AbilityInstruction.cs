using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>On the text of the training's card lesson: deals the hero's first ability so the step can teach its use.</summary>
public sealed class AbilityInstruction : Component
{
    protected override void Start() => Level.instance?.AddAbility(0);
}
