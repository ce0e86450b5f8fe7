namespace Towerstack.Server.Tests;

/// <summary>
/// Cases that touch what the whole process shares (environment variables, the one PostgreSQL database): they run
/// alone, after the others, which run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
