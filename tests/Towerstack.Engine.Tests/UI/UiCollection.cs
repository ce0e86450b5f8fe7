namespace Towerstack.Engine.Tests.UI;

/// <summary>Pointer and keyboard input is process-wide, so tests that drive it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string Name = "engine input";
}
