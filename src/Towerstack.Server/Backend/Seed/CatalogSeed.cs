/*
 * Content of catalog.json, from which SeedData builds its lookups by id and currency.
 */
namespace Towerstack.Server.Backend.Seed;

public sealed record CatalogSeed(string CatalogVersion, List<string> Currencies, List<CatalogItem> Items);
