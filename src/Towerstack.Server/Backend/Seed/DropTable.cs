namespace Towerstack.Server.Backend.Seed;

/// <summary>One draw of a container: <see cref="Rolls"/> times, an entry picked by weight.</summary>
public sealed record DropTable(int Rolls, List<DropEntry> Entries);
