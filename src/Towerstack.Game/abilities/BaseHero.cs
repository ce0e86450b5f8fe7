using Towerstack.Engine.Animation;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Online;

namespace Towerstack.Game.Abilities;

/// <summary>
/// The character beside a tower: the ability cards its player can be dealt and the animator abilities drive.
/// The hero id is the name of its stored object.
/// </summary>
public class BaseHero : Component, NetworkInstantiateEvent
{
    /// <summary>Card templates this hero deals; a card's index is its position here, the same on every client.</summary>
    public AbstractAbility[] abilities = Array.Empty<AbstractAbility>();

    public Animator? animator;

    public string HeroId => name.EndsWith(CloneSuffix, StringComparison.Ordinal)
        ? name[..^CloneSuffix.Length]
        : name;

    /// <summary>Created by the group lobby for <paramref name="user"/>: the figure goes into that member's container.</summary>
    public virtual void OnInstantiate(string user) => OnPlayerInstance.PlaceHero(this, user);
}
