/*
 * Wraps an account's id and session ticket so that tests call the backend as that player. Both
 * post methods hand the ticket to Api; the readers go through them, assert success and pick one
 * value out of the JSON. Nothing is cached, so a test sees a change by reading again.
 */
using Towerstack.Protocol.Backend;

namespace Towerstack.Testing.Backend;

/// <summary>A signed-in account and the calls a test makes for it.</summary>
public sealed record Player(Api Api, string Id, string Ticket)
{
    public Task<Answer> PostAsync(string path, object body, string? matchTicket = null) => Api.PostAsync(path, Api.Json(body), Ticket, matchTicket);

    public Task<Answer> PostRawAsync(string path, string json, string? matchTicket = null) => Api.PostAsync(path, json, Ticket, matchTicket);

    public async Task<long> BalanceAsync(string code)
    {
        var answer = await PostAsync(BackendRoutes.GetInventory, new { });
        answer.ShouldSucceed();
        // A currency missing from the reply reads as 0, and so does a mistyped code.
        return answer.Root.GetProperty("virtualCurrency").TryGetProperty(code, out var v) ? v.GetInt64() : 0;
    }

    public async Task<int?> UsesOfAsync(string itemId)
    {
        var answer = await PostAsync(BackendRoutes.GetInventory, new { });
        answer.ShouldSucceed();
        // The first entry with this id decides: a null remainingUses gives 1, a number gives
        // itself, and the method returns null only when no entry matches.
        foreach (var item in answer.Root.GetProperty("inventory").EnumerateArray())
            if (item.GetProperty("itemId").GetString() == itemId)
                return item.GetProperty("remainingUses").ValueKind == System.Text.Json.JsonValueKind.Null ? 1 : item.GetProperty("remainingUses").GetInt32();
        return null;
    }

    public async Task<long?> StatisticAsync(string name)
    {
        var answer = await PostAsync(BackendRoutes.GetStatistics, new { });
        answer.ShouldSucceed();
        foreach (var s in answer.Root.GetProperty("statistics").EnumerateArray())
            if (s.GetProperty("statisticName").GetString() == name) return s.GetProperty("value").GetInt64();
        return null;
    }

    /// <summary>Records a race result the way the end of a match does: statistics first, then the coins.</summary>
    public async Task<string> FinishMatchAsync(long blocks, long rating, string scene = "Race3X")
    {
        // Without a match id the ticket gets a new random one, so two calls stand for two matches;
        // returning the ticket lets the caller make further requests for the same match.
        var ticket = Api.MatchTicketFor(Id, scene);
        (await PostAsync(BackendRoutes.UpdateStatistics, new
        {
            statistics = new object[] { new { statisticName = "Rating", value = rating }, new { statisticName = "BlocksScore", value = blocks } },
        }, ticket)).ShouldSucceed();
        return ticket;
    }
}
