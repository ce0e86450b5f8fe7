using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Ui;

/// <summary>Lets a one-shot interface animation remove its own object from its last frame's event.</summary>
public sealed class AnimationEvents : Component
{
    public void DestroyYourself() => Destroy(gameObject);
}
