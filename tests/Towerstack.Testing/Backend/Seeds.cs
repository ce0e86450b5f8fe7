/*
 * Supplies JSON text that fixes starting balances and drop outcomes, so tests can assert exact
 * numbers. The two seeds fit together: the event rewards in Title name coins.100.bonus and
 * crystals.20.bonus, which HeroBoxes defines as 100 CN and 20 CR, so a rename on one side needs
 * the same on the other.
 */
namespace Towerstack.Testing.Backend;

/// <summary>Seed files for tests that need exact balances or exact drops.</summary>
public static class Seeds
{
    /// <summary>
    /// Under $$ only doubled braces interpolate, and single ones stay literal JSON: Title(500, 20)
    /// writes "CN": 500, "CR": 20.
    /// </summary>
    public static string Title(long coins, long crystals) => $$"""
        {
          "reqMinVer": "1.2.10",
          "timeToOpenCyclicLootbox": 86400,
          "startingCurrency": { "CN": {{coins}}, "CR": {{crystals}} },
          "refineCrystals": 25,
          "questRewardCap": 1000,
          "maxBlocksPerMatch": 1000,
          "event": {
            "attempts": 2, "periodDays": 30, "scenes": ["Race3X", "BestBuilder3X"], "maxProgress": 8,
            "rewards": { "4": "coins.100.bonus", "8": "crystals.20.bonus" }, "adsPlacement": "Event_Attempts"
          }
        }
        """;

    /// <summary>Every lootbox1 holds exactly the hero HeroFungi and 20 coins, so duplicates are certain.</summary>
    public const string HeroBoxes = """
        {
          "lootbox1": { "drops": [ { "rolls": 1, "entries": [ { "itemId": "HeroFungi", "weight": 1 } ] },
                                  { "rolls": 1, "entries": [ { "itemId": "Coins1", "weight": 1 } ] } ] },
          "lootbox2": { "drops": [ { "rolls": 2, "entries": [ { "itemId": "HeroRichard", "weight": 1 } ] } ] },
          "coins.100.bonus": { "currency": { "CN": 100 } },
          "crystals.20.bonus": { "currency": { "CR": 20 } }
        }
        """;
}
