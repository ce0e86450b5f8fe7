using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Account;

/// <summary>How the start-up answers of the backend fill the player database.</summary>
public static class StartupAnswers
{
    /// <summary>
    /// The backend's list replaces the stored one, and fills the open lobby's friends list when it had none to show. A friend without a display name, or a second friend with the same
    /// one, cannot be told apart in a list keyed by name, so only the first of each name is kept.
    /// </summary>
    public static void ApplyFriends(IReadOnlyList<FriendInfo> friends)
    {
        // Loads the stored list first, as the group lobby reads it.
        int storedBefore = UserDatabase.GetFriends().Count;
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var friend in friends)
            if (!string.IsNullOrEmpty(friend.TitleDisplayName)) byName.TryAdd(friend.TitleDisplayName, 0);
        UserDatabase.AddFriends(byName);
        // A lobby that opened before the answer drew its rows from an empty stored list: it gets them now.
        if (storedBefore == 0 && Online.UIGroup.instanceUIGroup is { } group && group)
            foreach (var (name, status) in byName) group.AddUIFriend(name, status);
    }

    /// <summary>"Rating" and "BlockRecord"; a player without them keeps the defaults.</summary>
    public static void ApplyStatistics(IReadOnlyList<StatisticValue> statistics)
    {
        Log.Info("statistics loaded: " + string.Join(", ", statistics.Select(s => s.StatisticName + " " + s.Value)));
        foreach (var statistic in statistics)
        {
            if (statistic.StatisticName == "Rating") UserDatabase.rating = statistic.Value;
            else if (statistic.StatisticName == "BlockRecord") UserDatabase.blocksRecord = statistic.Value;
        }
    }

    /// <summary>
    /// Balances and owned items. A currency the answer lacks leaves its balance alone; a lootbox id the shop does not
    /// know starts a count of its own.
    /// </summary>
    public static void ApplyInventory(UserInventory inventory)
    {
        if (inventory.VirtualCurrency.TryGetValue("CN", out int coins)) UserDatabase.coins = coins;
        if (inventory.VirtualCurrency.TryGetValue("CR", out int crystals)) UserDatabase.crystals = crystals;
        foreach (var item in inventory.Inventory)
        {
            switch (item.ItemClass)
            {
                case "Block":
                    UserDatabase.blocks.Add(item.ItemId);
                    break;
                case "Hero":
                    UserDatabase.heroes.Add(item.ItemId);
                    break;
                case "Container":
                    UserDatabase.containers.Add(item.ItemId);
                    break;
                case "lootbox":
                    LootBoxesController.lootBoxes[item.ItemId] = LootBoxesController.lootBoxes.GetValueOrDefault(item.ItemId) + (item.RemainingUses ?? 0);
                    break;
            }
        }
    }
}
