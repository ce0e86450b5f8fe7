namespace Towerstack.Server.Backend.Seed;

/// <summary>What opening a container gives: the draws of its drop tables and a fixed amount of currency.</summary>
public sealed record ContainerDefinition(List<DropTable>? Drops = null, Dictionary<string, long>? Currency = null);
