namespace Towerstack.Game.Abilities;

/// <summary>The default hero.</summary>
public sealed class Dov : BaseHero;
