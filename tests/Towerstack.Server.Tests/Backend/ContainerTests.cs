/*
 * Checks how the server opens containers: one use is taken, the contents are granted, and a hero
 * the player already owns is turned into 25 crystals (CR). Tests buy a box through the Purchase
 * route, open it through UnlockContainer, then compare the answer with the balances and uses read
 * back from the server. Balances are read right before the step under test, so each difference
 * belongs to that step alone.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

public sealed class ContainerTests
{
    /// <summary>
    /// The 5000 CN covers the two boxes at 300 each, and the refusal test expects it back
    /// untouched. Seeds.HeroBoxes fixes the contents, so the granted items can be asserted by name.
    /// </summary>
    private static ServerFixtureOptions Options => new()
    {
        SeedFiles = new Dictionary<string, string> { ["title.json"] = Seeds.Title(5000, 500), ["containers.json"] = Seeds.HeroBoxes },
    };

    [Fact]
    public async Task Opening_a_box_takes_one_use_grants_its_items_and_refines_a_duplicate_hero_on_the_server()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        // Two purchases of one item add up to two uses, one for each opening below.
        for (int i = 0; i < 2; i++)
            (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "lootbox1", price = 300, virtualCurrency = "CN" })).ShouldSucceed();

        var first = await player.PostAsync(BackendRoutes.UnlockContainer, new { containerItemId = "lootbox1" });
        first.ShouldSucceed();
        var granted = first.Root.GetProperty("grantedItems").EnumerateArray().Select(g => g.GetProperty("itemId").GetString()).ToList();
        // The order of the granted items is part of the check.
        Assert.Equal(["HeroFungi", "Coins1"], granted);
        Assert.Equal(20, first.Root.GetProperty("virtualCurrency").GetProperty("CN").GetInt64());
        Assert.Equal(1, await player.UsesOfAsync("lootbox1"));
        Assert.Equal(1, await player.UsesOfAsync("HeroFungi"));

        // The first opening has granted HeroFungi by now, so the second finds it owned and pays 25
        // CR in its place.
        long crystals = await player.BalanceAsync("CR");
        var second = await player.PostAsync(BackendRoutes.UnlockContainer, new { containerItemId = "lootbox1" });
        second.ShouldSucceed();
        Assert.Equal(25, second.Root.GetProperty("virtualCurrency").GetProperty("CR").GetInt64());
        Assert.Equal(crystals + 25, await player.BalanceAsync("CR"));
        // UsesOfAsync gives null, not 0, once the last use is gone. That is also why the final
        // attempt to open is refused with 1030.
        Assert.Null(await player.UsesOfAsync("lootbox1"));

        // The game then asks for its 25 crystals: the answer is the balance, nothing is paid twice.
        var refine = await player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CR", amount = 25, source = "HeroRefinement" });
        refine.ShouldSucceed();
        Assert.Equal(crystals + 25, refine.Root.GetProperty("balance").GetInt64());

        (await player.PostAsync(BackendRoutes.UnlockContainer, new { containerItemId = "lootbox1" })).ShouldFail(1030);
    }

    [Fact]
    public async Task Two_copies_of_a_new_hero_in_one_box_give_the_hero_and_crystals()
    {
        await using var server = await ServerFixture.StartAsync(Options);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = "first", itemId = "lootbox2", price = 30, virtualCurrency = "CR" })).ShouldSucceed();
        // Read after the purchase, so the 30 CR price stays out of the difference. The first copy
        // gives the hero, the second becomes 25 CR.
        long crystals = await player.BalanceAsync("CR");
        (await player.PostAsync(BackendRoutes.UnlockContainer, new { containerItemId = "lootbox2" })).ShouldSucceed();
        Assert.Equal(1, await player.UsesOfAsync("HeroRichard"));
        Assert.Equal(crystals + 25, await player.BalanceAsync("CR"));
    }

    /// <summary>
    /// In turn: a container the player does not hold, an item that is not a container, and a box
    /// named with another catalog. Each may be refused with any of the three codes, but the balance
    /// must stay at 5000.
    /// </summary>
    [Theory]
    [InlineData("coins.100.bonus", "first")]
    [InlineData("Block1", null)]
    [InlineData("lootbox1", "second")]
    public async Task Containers_not_held_or_not_containers_are_refused(string item, string? catalog)
    {
        await using var server = await ServerFixture.StartAsync(Options);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        var answer = await player.PostAsync(BackendRoutes.UnlockContainer, new { containerItemId = item, catalogVersion = catalog });
        Assert.Contains(answer.Code, new[] { 1021, 1026, 1030 });
        Assert.Equal(5000, await player.BalanceAsync("CN"));
    }
}
