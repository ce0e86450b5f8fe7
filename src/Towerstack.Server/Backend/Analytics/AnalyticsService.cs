/*
 * Checks a batch of events, drops the names the seed does not know and stores the rest in one
 * database write. The checks cover the whole batch before anything is filtered or written, so one
 * malformed event refuses all of it, even if its name would have been dropped. The client's
 * timestamp is stored beside the server's arrival time but does not choose the day.
 */
using System.Globalization;
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Analytics;

/// <summary>Stores batches of named events. The day an event counts for is the server's UTC day when it arrived.</summary>
public sealed class AnalyticsService(Database database, AnalyticsSeed known, TimeProvider clock)
{
    public async Task<AnalyticsBatchResponse> StoreAsync(string playerId, AnalyticsBatchRequest request, CancellationToken cancel)
    {
        if (request.Events.Count is 0 or > AnalyticsRules.MaxEventsPerBatch) throw new BackendProblem(BackendErrorCode.InvalidRequest, "send 1 to 200 events");
        foreach (var e in request.Events)
        {
            if (!AnalyticsRules.IsValidName(e.Name)) throw new BackendProblem(BackendErrorCode.InvalidRequest, "an event name is malformed");
            var parameters = e.Parameters ?? [];
            if (parameters.Count > AnalyticsRules.MaxParameters || parameters.Any(p => !AnalyticsRules.IsValidName(p.Key) || p.Value.Length > AnalyticsRules.MaxValueLength))
                throw new BackendProblem(BackendErrorCode.InvalidRequest, "an event has too many or malformed parameters");
        }
        // Names the game never sends are dropped rather than refused, so one stray event does not sink its batch.
        var stored = request.Events.Where(e => known.IsKnown(e.Name)).ToList();
        // With nothing left to store, the answer is 0 and no write is started.
        if (stored.Count == 0) return new AnalyticsBatchResponse(0);
        // One clock reading serves the whole batch, so a batch arriving around midnight is not
        // split over two days.
        var now = clock.GetUtcNow();
        var day = Day(now);
        await database.WriteAsync(async (c, t) =>
        {
            foreach (var e in stored)
            {
                var json = JsonSerializer.Serialize(e.Parameters ?? [], AnalyticsJsonContext.Default.DictionaryStringString);
                // An empty player id is stored as null.
                await AnalyticsRepository.AddAsync(c, t, day, e.Name, json, playerId.Length > 0 ? playerId : null, e.TimestampUnix, now.ToUnixTimeSeconds());
            }
            return 0;
        }, cancel);
        // Reports what was kept: 10 events with 2 unknown names give 8.
        return new AnalyticsBatchResponse(stored.Count);
    }

    /// <summary>
    /// The invariant culture fixes the calendar and digits, so the day text does not vary with the
    /// server's locale.
    /// </summary>
    public static string Day(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
