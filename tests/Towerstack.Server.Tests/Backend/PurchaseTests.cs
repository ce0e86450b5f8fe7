/*
 * Buys items through a running server and checks the answer, the balances and the inventory
 * afterwards. Each test starts its own ServerFixture, so it can choose the starting money through
 * Seeds.Title, which takes the CN amount first and the CR amount second. Refusals are checked by
 * their error code and by balances that have not moved. The two tests that send many requests at
 * once run on SQLite and on PostgreSQL, where Postgres skips the case if no database is
 * configured.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PurchaseTests
{
    /// <summary>
    /// The sums below start from these 3000 CN and 100 CR; changing them breaks the expected
    /// balances.
    /// </summary>
    private static ServerFixtureOptions Rich => new() { SeedFiles = new Dictionary<string, string> { ["title.json"] = Seeds.Title(3000, 100) } };

    [Fact]
    public async Task A_purchase_takes_the_price_and_puts_the_item_in_the_inventory()
    {
        await using var server = await ServerFixture.StartAsync(Rich);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        var answer = await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "Block2", price = 250, virtualCurrency = "CN" });
        answer.ShouldSucceed();
        // 3000 - 250 = 2750, given in the answer and read again with a separate request below.
        Assert.Equal(2750, answer.Root.GetProperty("balance").GetInt64());
        Assert.Equal("Block", answer.Root.GetProperty("items")[0].GetProperty("itemClass").GetString());
        Assert.Equal(2750, await player.BalanceAsync("CN"));
        Assert.Equal(1, await player.UsesOfAsync("Block2"));

        // Lootboxes stack: a second one adds a use.
        (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "lootbox2", price = 30, virtualCurrency = "CR" })).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "lootbox2", price = 30, virtualCurrency = "CR" })).ShouldSucceed();
        Assert.Equal(2, await player.UsesOfAsync("lootbox2"));
        // Two lootboxes at 30 each: 100 - 60 = 40 CR.
        Assert.Equal(40, await player.BalanceAsync("CR"));
    }

    /// <summary>
    /// Each row is catalog, item, price, currency and expected code, tried with 200 CN and 10 CR.
    /// The third row asks for 100 CR with only 10 at hand and still expects 1023, not 1020, so the
    /// currency is judged before the balance. The last row's item id is plain data that matches no
    /// item.
    /// </summary>
    public static TheoryData<string, string, long, string, int> Refusals => new()
    {
        { "first", "NoSuchItem", 100, "CN", 1021 },
        { "first", "HeroDov", 0, "CN", 1021 },
        { "first", "Block1", 100, "CR", 1023 },
        { "first", "Block1", 1, "CN", 1022 },
        { "first", "Block1", -100, "CN", 1022 },
        { "second", "Block1", 100, "CN", 1026 },
        { "first", "HeroRichard", 2500, "CN", 1020 },
        { "first", "Block1'; DELETE FROM currencies; --", 100, "CN", 1021 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refused_purchases_change_nothing(string catalog, string item, long price, string currency, int code)
    {
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { SeedFiles = new Dictionary<string, string> { ["title.json"] = Seeds.Title(200, 10) } });
        using var api = new Api(server);
        var player = await api.SignInAsync();
        (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = catalog, itemId = item, price, virtualCurrency = currency })).ShouldFail(code);
        Assert.Equal(200, await player.BalanceAsync("CN"));
        Assert.Equal(10, await player.BalanceAsync("CR"));
        var inventory = await player.PostAsync(BackendRoutes.GetInventory, new { });
        Assert.Equal(0, inventory.Root.GetProperty("inventory").GetArrayLength());
    }

    [Fact]
    public async Task Buying_an_owned_hero_again_is_refused_and_costs_nothing()
    {
        await using var server = await ServerFixture.StartAsync(Rich);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "HeroFungi", price = 1500, virtualCurrency = "CN" })).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "HeroFungi", price = 1500, virtualCurrency = "CN" })).ShouldFail(1025);
        // One purchase leaves 3000 - 1500 = 1500, exactly enough for a second, so the refusal with
        // 1025 comes from owning the hero and not from lack of coins.
        Assert.Equal(1500, await player.BalanceAsync("CN"));
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Fifty_concurrent_purchases_against_a_balance_for_ten_buy_exactly_ten(string database)
    {
        // For SQLite this is null, which leaves the fixture without a connection string; for
        // PostgreSQL it is the configured one.
        var options = Rich with { ConnectionString = Postgres.ConnectionStringOrSkip(database) };
        await using var server = await ServerFixture.StartAsync(options);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        // WhenAll starts all 50 requests without waiting for any answer. At 300 each, 3000 CN pays
        // for ten.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "lootbox1", price = 300, virtualCurrency = "CN" })));

        Assert.Equal(10, answers.Count(a => a.Status == 200));
        // The other 40 must be ordinary refusals for lack of balance; a conflict or server error
        // from the race would fail here.
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal(1020, a.Code));
        Assert.Equal(0, await player.BalanceAsync("CN"));
        Assert.Equal(10, await player.UsesOfAsync("lootbox1"));
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task First_sign_ins_of_one_device_racing_each_other_make_one_account(string database)
    {
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { ConnectionString = Postgres.ConnectionStringOrSkip(database) });
        using var api = new Api(server);
        // A random device has no account yet, even in a PostgreSQL database that keeps rows from
        // earlier runs, so all 20 sign-ins compete to create it.
        var device = Guid.NewGuid().ToString("N");
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => api.SignInAsync(device)));
        Assert.Single(players.Select(p => p.Id).Distinct());
    }
}
