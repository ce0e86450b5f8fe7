namespace Towerstack.Engine.Tests.Audio;

/// <summary>The master volume is process-wide, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MasterVolumeCollection
{
    public const string Name = "master volume";
}
