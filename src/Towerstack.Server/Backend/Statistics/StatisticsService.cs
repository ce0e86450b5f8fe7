/*
 * Serves player statistics and leaderboards, and records match results. UpdateAsync first checks
 * the request on its own, then takes the match's scene from the ticket to find the allowed rating
 * change, and only then opens a write unit. Inside that unit it compares the new rating with the
 * stored one and writes the match claim and the statistics together. Reads go through
 * StatisticsRepository without a transaction.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Auth;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Statistics;

/// <summary>
/// Statistics and leaderboards. A statistics update is a match result: it needs the match ticket, counts once per
/// player and match, and must lie within <see cref="MatchRules"/>. "BlockRecord" is kept as the best "BlocksScore"
/// by the server itself, so it can only go up.
/// </summary>
public sealed class StatisticsService(Database database, MatchProof proof, SeedData seed, TimeProvider clock)
{
    /// <summary>
    /// Loads all the player's statistics and filters them in memory. A null name list returns
    /// everything, an empty one nothing, and names without a stored value are left out rather than
    /// refused. Ordinal sorting keeps the order stable.
    /// </summary>
    public Task<StatisticsResponse> GetAsync(string playerId, StatisticsRequest request, CancellationToken cancel) =>
        database.ReadAsync(async c =>
        {
            var all = await StatisticsRepository.AllAsync(c, null, playerId);
            var wanted = request.StatisticNames?.ToHashSet(StringComparer.Ordinal);
            return new StatisticsResponse(all.Where(s => wanted is null || wanted.Contains(s.Key))
                .OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => new StatisticEntry(s.Key, s.Value)).ToList());
        }, cancel);

    public async Task<Ack> UpdateAsync(CallContext call, UpdateStatisticsRequest request, CancellationToken cancel)
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var entry in request.Statistics)
        {
            if (!StatisticNames.All.Contains(entry.StatisticName))
                throw new BackendProblem(BackendErrorCode.UnknownStatistic, "unknown statistic");
            // Refusing a second entry avoids having to choose which of two values for one name
            // counts.
            if (!values.TryAdd(entry.StatisticName, entry.Value))
                throw new BackendProblem(BackendErrorCode.InvalidRequest, "a statistic is listed twice");
        }
        if (!values.TryGetValue(StatisticNames.BlocksScore, out long blocks))
            throw new BackendProblem(BackendErrorCode.InvalidRequest, "a match result needs its BlocksScore");
        if (blocks < 0 || blocks > seed.Title.MaxBlocksPerMatch)
            throw new BackendProblem(BackendErrorCode.StatisticOutOfBounds, "the block count is out of bounds");
        // BlockRecord is optional and only compared: StoreMatch below receives the block count,
        // not this value.
        if (values.TryGetValue(StatisticNames.BlockRecord, out long record) && record != blocks)
            throw new BackendProblem(BackendErrorCode.StatisticOutOfBounds, "a block record must be the match's block count");
        var ticket = proof.Require(call);
        // The limit follows the ticket's scene, not anything in the request body. A scene
        // MatchRules does not know gives 0, so such a match may be recorded only without a rating.
        int maxChange = MatchRules.MaxRatingChange(ticket.Scene);
        bool hasRating = values.TryGetValue(StatisticNames.Rating, out long rating);
        if (hasRating && maxChange == 0)
            throw new BackendProblem(BackendErrorCode.StatisticOutOfBounds, "this match does not change the rating");
        // Taken once outside the unit, so a rerun on PostgreSQL stores the same time.
        long now = clock.GetUtcNow().ToUnixTimeSeconds();

        await database.WriteAsync(async (c, t) =>
        {
            // Declared inside the unit so that each rerun starts from null and computes the change
            // from a fresh read. It stays null when no rating was sent.
            long? change = null;
            if (hasRating)
            {
                // A player without a stored rating is measured from 1000. In a Race scene 1005 is
                // then accepted and 1006 refused; from 202, a drop to 199 is refused by the floor
                // although the change is only 3.
                long old = await StatisticsRepository.ValueAsync(c, t, call.PlayerId, StatisticNames.Rating) ?? MatchRules.DefaultRating;
                change = rating - old;
                if (rating < MatchRules.RatingFloor || Math.Abs(change.Value) > maxChange)
                    throw new BackendProblem(BackendErrorCode.StatisticOutOfBounds, "the rating change is out of bounds for this match");
            }
            // The claim and the statistics travel together; a claim made before throws here and takes the statistics back.
            var changed = await PreparedSql.ExecuteAllAsync(c, t,
                MatchClaimRepository.RecordStats(call.PlayerId, ticket.MatchId, ticket.Scene, blocks, change, now),
                StatisticsRepository.StoreMatch(call.PlayerId, hasRating ? rating : null, blocks, now));
            // Index 0 is the claim, so the order of the two statements above matters. Zero changed
            // rows means its stats_recorded guard refused.
            if (changed[0] != 1)
                throw new BackendProblem(BackendErrorCode.AlreadyRecordedForMatch, "this match's result was already recorded");
            // WriteAsync needs a result type; the value is not used.
            return 0;
        }, cancel);
        return new Ack(true);
    }

    public async Task<LeaderboardResponse> LeaderboardAsync(LeaderboardRequest request, CancellationToken cancel)
    {
        if (!StatisticNames.All.Contains(request.StatisticName))
            throw new BackendProblem(BackendErrorCode.UnknownStatistic, "unknown statistic");
        if (request.StartPosition < 0 || request.MaxResultsCount is < 1 or > 100)
            throw new BackendProblem(BackendErrorCode.InvalidRequest, "start position must be 0 or more and the count 1 to 100");
        var rows = await database.ReadAsync(c => StatisticsRepository.TopAsync(c, request.StatisticName, request.StartPosition, request.MaxResultsCount), cancel);
        // Positions are zero-based and counted from the requested start: start 20 numbers the rows
        // 20, 21, 22. Equal values therefore still get different positions.
        return new LeaderboardResponse(rows.Select((r, i) => new LeaderboardRow(request.StartPosition + i, r.PlayerId, r.DisplayName ?? "", r.Value)).ToList());
    }
}
