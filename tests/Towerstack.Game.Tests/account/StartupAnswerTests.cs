/*
 * Checks the steps that turn start-up's answers into player data, and a few figures computed from
 * plain input, by calling them directly with hand-made values, without a server or scene. Friends
 * and inventory end up in the statics of `UserDatabase` and `LootBoxesController`, which the tests
 * read back. `PrefsSandbox` resets the account statics and gives the test its own preference file,
 * but not the lootbox counts. The progress bar, advert and quest day tests only compare return
 * values.
 */
using System.Globalization;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Tests.Account;

/// <summary>How start-up's answers fill the player database, and the figures it shows and sends.</summary>
public sealed class StartupAnswerTests : PrefsSandbox
{
    [Fact]
    public void Friends_without_a_name_or_with_a_name_seen_before_are_left_out_and_the_backend_list_replaces_the_stored_one()
    {
        UserDatabase.AddFriends(new Dictionary<string, int> { ["Old"] = 2 });

        // Five entries leave two names: p2 has null, p3 an empty name, and p4 repeats "Ann".
        // "Old", stored just before, must be gone.
        StartupAnswers.ApplyFriends([new("p1", "Ann"), new("p2", null!), new("p3", ""), new("p4", "Ann"), new("p5", "Bob")]);

        Assert.Equal(new Dictionary<string, int> { ["Ann"] = 0, ["Bob"] = 0 }, UserDatabase.GetFriends());
        Restart();
        // Drops the copy in memory, so the names below have to come from the preferences file.
        UserDatabase.ResetForSignIn();
        Assert.Equal(["Ann", "Bob"], UserDatabase.GetFriends().Keys.Order());
    }

    [Fact]
    public void The_inventory_fills_balances_items_and_lootbox_counts_and_leaves_a_missing_currency_alone()
    {
        // The answer below carries only "CN", so this 7 must survive; a missing currency does not
        // count as zero.
        UserDatabase.crystals = 7;
        LootBoxesController.lootBoxes = LootBoxesController.NewCounts();
        var items = new List<InventoryItem>
        {
            new("Block 3", "Block", "i1", "Block 3", null),
            new("HeroDov", "Hero", "i2", "Dov", null),
            new("lootbox1", "lootbox", "i3", "Box", 2),
            new("lootbox1", "lootbox", "i4", "Box", 1),
            new("lootbox9", "lootbox", "i5", "New box", 4),
            new("event.box", "Container", "i6", "Event box", null),
            new("Coins1", "Bundle", "i7", "Coins", null),
        };

        StartupAnswers.ApplyInventory(new UserInventory(items, new Dictionary<string, int> { ["CN"] = 340 }));

        Assert.Equal((340, 7), (UserDatabase.coins, UserDatabase.crystals));
        Assert.Equal(["Block 3"], UserDatabase.blocks);
        Assert.Equal(["HeroDov"], UserDatabase.heroes);
        Assert.Equal(["event.box"], UserDatabase.containers);
        // Stacks of one item add up: 2 + 1 = 3 for lootbox1. The zero for lootbox2 comes from
        // `NewCounts`, as no item names it. The bundle "Coins1" lands in none of the lists.
        Assert.Equal(new Dictionary<string, int> { ["lootbox1"] = 3, ["lootbox2"] = 0, ["lootbox9"] = 4 }, LootBoxesController.lootBoxes);
    }

    [Theory]
    [InlineData(0.05f, 0f, 0.05f, "5%")]
    [InlineData(0.25f, 0.9f, 0.925f, "92%")]
    [InlineData(0.25f, 1f, 1f, "100%")]
    public void The_bar_gives_the_sign_in_its_share_and_spreads_the_load_over_the_rest(float ready, float load, float bar, string text)
    {
        // The load fills what the sign-in leaves over: 0.25 + 0.75 × 0.9 = 0.925, shown as 92%.
        // With a load of 0 the bar stays at the sign-in's share.
        float shown = StartupProgress.Bar(ready, load);
        Assert.Equal(bar, shown, 0.001f);
        Assert.Equal(text, StartupProgress.Percent(shown));
    }

    [Fact]
    public void An_advert_impression_is_reported_with_its_revenue_written_the_same_in_every_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes decimals with a comma, as many players' machines do.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            // Proves that the comma culture is in force; otherwise the check for "0.0025" would
            // pass without testing anything.
            Assert.Equal("0,0025", 0.0025m.ToString(CultureInfo.CurrentCulture));
            var sent = AdImpressionLog.Parameters(new AdImpression("Net", "rewarded", "Level_Complete", 0.0025m));
            Assert.Equal("0.0025", sent["value"]);
            Assert.Equal(("Net", "rewarded", "Level_Complete", "USD"), (sent["ad_source"], sent["ad_unit_name"], sent["ad_format"], sent["currency"]));
            // Unknown revenue is sent as an empty text, not as 0, which would read as an advert
            // that earned nothing.
            Assert.Equal("", AdImpressionLog.Parameters(new AdImpression("Net", "banner", "b", null))["value"]);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("2026-12-24T23:59:59Z", 20261224)]
    [InlineData("2026-12-25T01:00:00+03:00", 20261224)] // still the 24th in UTC
    [InlineData("2027-01-24T00:00:00Z", 20270124)] // the same day number a month on is another day
    public void A_quest_day_is_the_whole_UTC_date(string moment, int day)
    {
        // The offset counts: 01:00 at +03:00 is 22:00 UTC on the day before, so the result is 2026
        // × 10000 + 12 × 100 + 24 = 20261224.
        var at = DateTimeOffset.Parse(moment, CultureInfo.InvariantCulture);
        Assert.Equal(day, QuestDay.Of(at));
        // A stored 24 differs from 20261224 even on the 24th, so such a value leads to a fresh
        // quest list.
        Assert.False(QuestDay.IsToday(at.UtcDateTime.Day, at), "a day stored in the old day-of-month form is a day gone by");
    }
}
