/*
 * One choice in a drop table; SeedData requires a weight of at least 1.
 */
namespace Towerstack.Server.Backend.Seed;

public sealed record DropEntry(string ItemId, int Weight);
