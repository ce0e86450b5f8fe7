/*
 * Claims the training reward through the currency route and compares the answers with the player's
 * balance. The tests share one server through the class fixture, so each signs in its own players
 * and measures changes from a balance read beforehand, never absolute amounts.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>Finishing the first start's training pays its coins once per account, however often it is played.</summary>
public sealed class TrainingRewardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own Api on the shared server.
    /// </summary>
    private readonly Api _api = new(server);

    /// <summary>
    /// The defaults, 100 CN, are the claim the server pays; a test overrides one of them to make a
    /// claim it must refuse.
    /// </summary>
    private static object Reward(string currency = "CN", long amount = 100) => new { virtualCurrency = currency, amount, source = "TrainingReward" };

    [Fact]
    public async Task The_training_pays_its_coins_once_per_account_and_a_repeat_is_answered_with_the_balance()
    {
        var player = await _api.SignInAsync();
        var other = await _api.SignInAsync();
        long before = await player.BalanceAsync("CN");

        var first = await player.PostAsync(BackendRoutes.AddCurrency, Reward());
        first.ShouldSucceed();
        Assert.Equal(100, first.Root.GetProperty("balanceChange").GetInt64());
        // The training played again (preferences wiped on the device) asks again: nothing more is paid.
        var again = await player.PostAsync(BackendRoutes.AddCurrency, Reward());
        again.ShouldSucceed();
        // A repeat is a success with a change of 0, so a client that asks again needs no special
        // error handling.
        Assert.Equal(0, again.Root.GetProperty("balanceChange").GetInt64());
        Assert.Equal(before + 100, again.Root.GetProperty("balance").GetInt64());
        Assert.Equal(before + 100, await player.BalanceAsync("CN"));

        // Another account's training is its own.
        long otherBefore = await other.BalanceAsync("CN");
        (await other.PostAsync(BackendRoutes.AddCurrency, Reward())).ShouldSucceed();
        Assert.Equal(otherBefore + 100, await other.BalanceAsync("CN"));
    }

    /// <summary>
    /// The rows try too much, one coin too little, and the right amount in the wrong currency,
    /// which has its own error code.
    /// </summary>
    [Theory]
    [InlineData("CN", 1000, 1024)]
    [InlineData("CN", 99, 1024)]
    [InlineData("CR", 100, 1023)]
    public async Task Another_amount_or_currency_pays_nothing_and_leaves_the_reward_to_claim(string currency, long amount, int code)
    {
        var player = await _api.SignInAsync();
        long before = await player.BalanceAsync("CN");
        (await player.PostAsync(BackendRoutes.AddCurrency, Reward(currency, amount))).ShouldFail(code);
        // The balance is read in CN for every row. The valid claim that follows must still pay,
        // which shows that a refused one does not use up the reward.
        Assert.Equal(before, await player.BalanceAsync("CN"));
        (await player.PostAsync(BackendRoutes.AddCurrency, Reward())).ShouldSucceed();
        Assert.Equal(before + 100, await player.BalanceAsync("CN"));
    }
}
