using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Ui;

/// <summary>Base of every closable panel of the game: message panels, shops, the rating prompt.</summary>
public abstract class AbstractPanel : Component
{
    /// <summary>Closes the panel; panels that must tidy up first override it.</summary>
    public virtual void SelfDestroy() => Destroy(gameObject);
}
