using Microsoft.Data.Sqlite;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Economy;
using Towerstack.Testing;
using Towerstack.Testing.Backend;

namespace Towerstack.Game.Tests.Economy;

/// <summary>
/// The lobby signed in to a real backend whose player starts with the given balances (and, when given, the given
/// drop tables), its inventory loaded as start-up would load it; the backend is reached through a gate that can hold
/// answers back.
/// </summary>
public static class ShopRig
{
    public static async Task<LobbyRig> StartAsync(long coins, long crystals, string? containers = null, Action<LobbyRig>? before = null)
    {
        var seeds = new Dictionary<string, string> { ["title.json"] = Seeds.Title(coins, crystals) };
        if (containers is not null) seeds["containers.json"] = containers;
        var rig = await LobbyRig.StartAsync(behindGate: true, options: new ServerFixtureOptions { SeedFiles = seeds });
        LootBoxesController.lootBoxes = LootBoxesController.NewCounts();
        before?.Invoke(rig);
        rig.LoadInventory();
        rig.OpenLobby();
        return rig;
    }

    /// <summary>Reads the inventory into the player database, as start-up loading does.</summary>
    public static void LoadInventory(this LobbyRig rig)
    {
        bool loaded = false;
        rig.Backend.GetUserInventory(i =>
        {
            UserDatabase.blocks.Clear();
            UserDatabase.heroes.Clear();
            UserDatabase.containers.Clear();
            LootBoxesController.lootBoxes = LootBoxesController.NewCounts();
            StartupAnswers.ApplyInventory(i);
            loaded = true;
        }, e => Assert.Fail(e.FullText));
        rig.Game.StepUntil(() => loaded, "the inventory");
    }

    public static (long Coins, long Crystals, IReadOnlyDictionary<string, int?> Items) OnServer(this LobbyRig rig)
    {
        Core.UserInventory? inventory = null;
        rig.Backend.GetUserInventory(i => inventory = i, e => Assert.Fail(e.FullText));
        rig.Game.StepUntil(() => inventory is not null, "the inventory");
        return (inventory!.VirtualCurrency.GetValueOrDefault("CN"), inventory.VirtualCurrency.GetValueOrDefault("CR"),
            inventory.Inventory.ToDictionary(i => i.ItemId, i => i.RemainingUses));
    }

    /// <summary>Puts a stackable item into the player's inventory on the server, as an earlier reward would have left it.</summary>
    public static void StoreItem(this LobbyRig rig, string itemId, string itemClass, string displayName, int uses)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(rig.Server.DataDirectory, "towerstack.db"), Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout=30000; INSERT INTO inventory (player_id, item_id, item_instance_id, item_class, display_name, remaining_uses) " +
                          "VALUES ($p, $i, $n, $c, $d, $u)";
        cmd.Parameters.AddWithValue("$p", rig.PlayerId);
        cmd.Parameters.AddWithValue("$i", itemId);
        cmd.Parameters.AddWithValue("$n", Guid.NewGuid().ToString("N"));
        cmd.Parameters.AddWithValue("$c", itemClass);
        cmd.Parameters.AddWithValue("$d", displayName);
        cmd.Parameters.AddWithValue("$u", uses);
        cmd.ExecuteNonQuery();
    }

    /// <summary>The names of the analytics events the backend holds, once the game has sent what it queued.</summary>
    public static List<string> StoredEvents(this LobbyRig rig)
    {
        ((Client.Backend.AnalyticsClient)Core.GameServices.analytics!).Flush();
        rig.Settle();
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(rig.Server.DataDirectory, "towerstack.db"), Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM analytics_events ORDER BY created_unix, rowid";
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    public static T Card<T>(string itemId) where T : ItemCard =>
        ItemCard.cards.TryGetValue(itemId, out var card) && card && card is T typed ? typed : throw new InvalidOperationException("no card of " + itemId);

    public static T Single<T>() where T : Component => Assert.Single(LobbyRig.Find<T>());

    /// <summary>Clicks through the lobby button, then the card, then the question's buy button.</summary>
    public static void AskToBuy(this LobbyRig rig, string lobbyButton, string itemId)
    {
        rig.Game.Click(rig.LobbyButton(lobbyButton));
        rig.Game.Click(Card<ItemCard>(itemId).button!);
        Assert.NotNull(BaseBuyCard.confirmPanel);
    }

    public static Button BuyButton() => BaseBuyCard.confirmPanel?.buyButton ?? throw new InvalidOperationException("no purchase question open");
}
