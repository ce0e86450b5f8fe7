namespace Towerstack.Game.Tests.Rules.Managers;

/// <summary>The managers share the game's statics (the backend, the player database), so their tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ManagerCollection
{
    public const string Name = "level managers";
}
