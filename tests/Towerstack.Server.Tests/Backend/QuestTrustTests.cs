/*
 * Plays the part of a game client that stores quest lists and claims their rewards. A test signs
 * in a new player, records matches with FinishMatchAsync, stores a list with StoreAsync and claims
 * slots with ClaimAsync. The matches have to come before a list that shows progress, because the
 * progress is judged against them. List builds the JSON from Today, and tests change chosen slots
 * through its callback. The server is shared by the class, but every test has its own player.
 */
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// The game writes its own quest list, so the backend stores only the day's list, no further along than the matches
/// it recorded, and pays a claim only for a slot those matches complete, once a day.
/// </summary>
public sealed class QuestTrustTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private readonly Api _api = new(server);

    /// <summary>The default seed's list: (title, goal, reward) per slot.</summary>
    private static readonly (string Head, int Goal, int Reward)[] Today =
    [
        ("Win 3 matches", 3, 30), ("Place 150 blocks", 150, 25), ("Stack 30 blocks in one match", 30, 40),
        ("Play 5 matches", 5, 20), ("Use 10 ability cards", 10, 25), ("Win 3 matches in a row", 3, 50),
    ];

    /// <summary>
    /// The callback gets the slot index and returns the whole entry for that slot. Without a
    /// callback the list is the seeded one with all progress at 0.
    /// </summary>
    private static string List(Func<int, (string Head, int Goal, int Reward, int Progress)>? change = null) =>
        JsonSerializer.Serialize(Today.Select((q, slot) =>
        {
            var (head, goal, reward, progress) = change?.Invoke(slot) ?? (q.Head, q.Goal, q.Reward, 0);
            return new { maxProgress = goal, head, reward, rewardType = 0, progress };
        }));

    private static Task<Answer> StoreAsync(Player player, string quests) =>
        player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["quests"] = quests } });

    /// <summary>
    /// The amount is only what the client asks for; a claim that differs from the slot's seeded
    /// reward is refused.
    /// </summary>
    private static Task<Answer> ClaimAsync(Player player, int slot, int amount) =>
        player.PostAsync(BackendRoutes.AddCurrency, new { virtualCurrency = "CN", amount, source = "QuestReward", questIndex = slot });

    [Fact]
    public async Task A_list_the_client_made_up_is_not_stored_and_pays_nothing()
    {
        var player = await _api.SignInAsync();
        long coins = await player.BalanceAsync("CN");
        // 32 entries that all claim to be complete and worth 1000. Each index is then claimed,
        // including those past the six seeded slots.
        var madeUp = JsonSerializer.Serialize(Enumerable.Range(0, 32).Select(_ => new { maxProgress = 1, head = "complete", reward = 1000, rewardType = 0, progress = 1 }));

        (await StoreAsync(player, madeUp)).ShouldFail((int)BackendErrorCode.InvalidData);
        for (int slot = 0; slot < 32; slot++) (await ClaimAsync(player, slot, 1000)).ShouldFail((int)BackendErrorCode.QuestNotClaimable);
        Assert.Equal(coins, await player.BalanceAsync("CN"));
    }

    public static TheoryData<string, int> Tampered => new()
    {
        { "another title", 0 },
        { "another goal", 0 },
        { "a larger reward", 0 },
        { "progress no match justifies", 3 },
        { "a win in a lost match", 0 },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task The_days_list_is_stored_only_as_seeded_and_as_far_along_as_the_recorded_matches(string change, int slot)
    {
        var player = await _api.SignInAsync();
        (await StoreAsync(player, List())).ShouldSucceed();
        // Rating 995 makes this a lost match: it justifies progress 1 in slot 3, matches played,
        // but no win in slot 0.
        await player.FinishMatchAsync(blocks: 12, rating: 995);
        (await StoreAsync(player, List(s => s == 3 ? (Today[s].Head, Today[s].Goal, Today[s].Reward, 1) : (Today[s].Head, Today[s].Goal, Today[s].Reward, 0)))).ShouldSucceed();

        // Only the chosen slot is tampered with; the last arm is the win in a lost match. Slot 3
        // otherwise goes back from 1 to 0, which is no reason for refusal, since the last test
        // stores lower progress successfully.
        var tampered = List(s => s != slot ? (Today[s].Head, Today[s].Goal, Today[s].Reward, 0) : change switch
        {
            "another title" => ("Win 1 match", Today[s].Goal, Today[s].Reward, 0),
            "another goal" => (Today[s].Head, 1, Today[s].Reward, 0),
            "a larger reward" => (Today[s].Head, Today[s].Goal, 1000, 0),
            "progress no match justifies" => (Today[s].Head, Today[s].Goal, Today[s].Reward, 2),
            _ => (Today[s].Head, Today[s].Goal, Today[s].Reward, 1),
        });
        (await StoreAsync(player, tampered)).ShouldFail((int)BackendErrorCode.InvalidData);
        var stored = await player.PostAsync(BackendRoutes.GetUserData, new { keys = new[] { "quests" } });
        // Still the 1 from the accepted list, so the refused one did not overwrite it.
        Assert.Equal(1, JsonDocument.Parse(stored.Root.GetProperty("data").GetProperty("quests").GetString()!).RootElement[3].GetProperty("progress").GetInt32());
    }

    [Fact]
    public async Task A_slot_the_recorded_matches_complete_pays_its_seeded_reward_once()
    {
        var player = await _api.SignInAsync();
        // Read before the matches, so the final sum also shows that finishing a match adds no
        // coins by itself.
        long coins = await player.BalanceAsync("CN");
        // The rating climbs from 1005 to 1025, which makes each match a win. Five wins still go
        // into the list as 3 in slots 0 and 5, the goal of both.
        for (int i = 0; i < 5; i++) await player.FinishMatchAsync(blocks: 4, rating: 1000 + 5 * (i + 1));
        // Five won matches of 4 blocks: matches played (slot 3) and wins (slot 0) are complete, 20 blocks are not 150.
        var complete = List(s => (Today[s].Head, Today[s].Goal, Today[s].Reward, s switch { 0 => 3, 1 => 20, 2 => 4, 3 => 5, 5 => 3, _ => 0 }));
        (await StoreAsync(player, complete)).ShouldSucceed();

        (await ClaimAsync(player, 3, 1000)).ShouldFail((int)BackendErrorCode.QuestNotClaimable);
        var first = await ClaimAsync(player, 3, 20);
        first.ShouldSucceed();
        Assert.Equal(20, first.Root.GetProperty("balanceChange").GetInt64());
        // A repeated claim is answered as a success with a change of 0, not as an error. The two
        // refusals after it are slot 1, at 20 of 150 blocks, and slot 7, which the list does not
        // have.
        Assert.Equal(0, (await ClaimAsync(player, 3, 20)).Root.GetProperty("balanceChange").GetInt64());
        (await ClaimAsync(player, 1, 25)).ShouldFail((int)BackendErrorCode.QuestNotClaimable);
        (await ClaimAsync(player, 7, 25)).ShouldFail((int)BackendErrorCode.QuestNotClaimable);
        (await ClaimAsync(player, 0, 30)).ShouldSucceed();

        // A claimed slot is stored with reward 0, as the game writes it.
        (await StoreAsync(player, List(s => (Today[s].Head, Today[s].Goal, s is 0 or 3 ? 0 : Today[s].Reward, s switch { 0 => 3, 3 => 5, _ => 0 })))).ShouldSucceed();
        // Slot 3 paid 20 and slot 0 paid 30; the repeated and refused claims added nothing.
        Assert.Equal(coins + 50, await player.BalanceAsync("CN"));
    }
}
