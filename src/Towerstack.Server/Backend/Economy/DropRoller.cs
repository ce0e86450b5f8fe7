/*
 * Picks item ids for a container by running each drop table's rolls independently, so the same
 * item can appear more than once.
 */
using System.Security.Cryptography;
using Towerstack.Server.Backend.Seed;

namespace Towerstack.Server.Backend.Economy;

/// <summary>Draws a container's items by weight with the system's cryptographic generator (players cannot predict a box).</summary>
public static class DropRoller
{
    public static List<string> Roll(ContainerDefinition container)
    {
        var result = new List<string>();
        foreach (var table in container.Drops ?? [])
        {
            int total = table.Entries.Sum(e => e.Weight);
            for (int roll = 0; roll < table.Rolls; roll++)
            {
                // Gives 0 to total - 1, and throws if total is not positive. With weights 70, 20
                // and 10, a pick of 85 passes the first entry, becomes 15 and lands on the second.
                int pick = RandomNumberGenerator.GetInt32(total);
                foreach (var entry in table.Entries)
                {
                    if (pick < entry.Weight)
                    {
                        result.Add(entry.ItemId);
                        break;
                    }
                    pick -= entry.Weight;
                }
            }
        }
        return result;
    }
}
