/*
 * Runs adverts against the server's clock and the placements in the seed data. ShowAsync opens a
 * view and records its impression; CompleteAsync later finds that view by its id and answers with
 * the reward and a receipt once the duration has passed. The stored view is what ties the two
 * calls together, carrying the owner, start, length and reward amount. Banners have no view and
 * only record an impression. A broken rule is thrown as a BackendProblem.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Auth;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Ads;

/// <summary>
/// The simulated advertising network. A rewarded view starts on the server's clock; the network hands out a receipt
/// only when the completion arrives after the clip's full length, so a client cannot claim a video it skipped.
/// Every shown video and banner is recorded as an impression. A player watches one rewarded video at a time, and each
/// placement's daily cap bounds what a script that opens views all day can earn.
/// </summary>
public sealed partial class AdNetwork(Database database, SeedData seed, AdReceipts receipts, TimeProvider clock)
{
    public AdsInitResponse Init(AdsInitRequest request)
    {
        if (!AppKeyPattern().IsMatch(request.AppKey)) throw new BackendProblem(BackendErrorCode.InvalidRequest, "the app key is malformed");
        return new AdsInitResponse(seed.Ads.Placements.Select(p => new AdPlacementRow(p.PlacementName, p.RewardName, p.RewardAmount)).ToList());
    }

    /// <summary>
    /// The open-view check, the daily cap, the new view and its impression share one transaction; a
    /// refusal is thrown before anything is recorded.
    /// </summary>
    public async Task<AdShowResponse> ShowAsync(string playerId, AdShowRequest request, CancellationToken cancel)
    {
        var placement = Placement(request.PlacementName);
        var viewId = Ids.New();
        long nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The clip length is kept in milliseconds, the unit of the start time: 30 seconds gives
        // 30000.
        long durationMs = (long)(seed.Ads.VideoSeconds * 1000);
        var impression = await database.WriteAsync(async (c, t) =>
        {
            if (await AdRepository.OpenViewsAsync(c, t, playerId, nowMs, durationMs) > 0)
                throw new BackendProblem(BackendErrorCode.TooManyRequests, "an advert is already playing");
            // The cap counts from midnight UTC, so a request at 17:30 UTC looks back 17 and a half
            // hours.
            long dayStartMs = new DateTimeOffset(clock.GetUtcNow().UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
            // A cap of zero or less means no cap. With a cap of 5, a player who already has 5
            // views today is refused the sixth.
            if (placement.DailyCap > 0 && await AdRepository.ViewsSinceAsync(c, t, playerId, placement.PlacementName, dayStartMs) >= placement.DailyCap)
                throw new BackendProblem(BackendErrorCode.TooManyRequests, "this advert's views are used up for today");
            // The reward amount is stored with the view, so CompleteAsync pays what was promised
            // at the start even if the seed has changed since.
            await AdRepository.StartViewAsync(c, t, viewId, playerId, placement.PlacementName, nowMs, durationMs, placement.RewardAmount);
            return await RecordImpressionAsync(c, t, playerId, placement.PlacementName, "rewarded_video");
        }, cancel);
        return new AdShowResponse(viewId, placement.PlacementName, seed.Ads.VideoSeconds, seed.Ads.SkippableAfterSeconds,
            RandomNumberGenerator.GetInt32(int.MaxValue), impression);
    }

    public Task<AdRewardResponse> CompleteAsync(string playerId, AdCompleteRequest request, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) =>
        {
            var view = await AdRepository.FindViewAsync(c, t, request.ViewId);
            // Another player's view gets the same answer as a missing one, so the reply does not
            // reveal that the id exists.
            if (view is null || view.PlayerId != playerId) throw new BackendProblem(BackendErrorCode.NotFound, "no such advert view");
            // The end itself counts as finished: a view started at 1000 ms and lasting 30000 ms is
            // refused at 30999 and accepted at 31000.
            if (clock.GetUtcNow().ToUnixTimeMilliseconds() < view.StartedUnixMs + view.DurationMs)
                throw new BackendProblem(BackendErrorCode.AdNotFinished, "the video did not play to its end");
            // A repeated completion skips the mark but still gets the reward answer, with a
            // receipt issued for the same view id.
            if (view.Completed == 0) await AdRepository.MarkCompletedAsync(c, t, request.ViewId);
            var placement = Placement(view.Placement);
            return new AdRewardResponse(placement.PlacementName, placement.RewardName, (int)view.RewardAmount,
                receipts.Issue(request.ViewId, playerId, placement.PlacementName));
        }, cancel);

    /// <summary>
    /// The player id may be null here, in which case the impression is recorded without a player.
    /// </summary>
    public Task<ImpressionRow> BannerAsync(string? playerId, AdShowRequest request, CancellationToken cancel)
    {
        if (!seed.Ads.Banners.Contains(request.PlacementName)) throw new BackendProblem(BackendErrorCode.UnknownPlacement, "unknown banner placement");
        return database.WriteAsync((c, t) => RecordImpressionAsync(c, t, playerId, request.PlacementName, "banner"), cancel);
    }

    private async Task<ImpressionRow> RecordImpressionAsync(DbConnection c, DbTransaction t, string? playerId, string placement, string format)
    {
        // Revenue is stored in whole millionths, so 0.012 becomes 12000 and any smaller fraction
        // is cut off; the returned row keeps the decimal value.
        long micros = (long)(seed.Ads.RevenuePerImpression * 1_000_000m);
        await AdRepository.AddImpressionAsync(c, t, playerId, placement, format, seed.Ads.Network, micros, clock.GetUtcNow().ToUnixTimeSeconds());
        return new ImpressionRow(seed.Ads.Network, placement, format, seed.Ads.RevenuePerImpression);
    }

    /// <summary>
    /// Names match exactly, case included. CompleteAsync uses this too, so a view whose placement
    /// has left the seed fails as unknown.
    /// </summary>
    private AdPlacementSeed Placement(string name) =>
        seed.Ads.Placements.FirstOrDefault(p => p.PlacementName == name)
        ?? throw new BackendProblem(BackendErrorCode.UnknownPlacement, "unknown placement");

    [GeneratedRegex("^[0-9A-Za-z]{1,64}$")]
    private static partial Regex AppKeyPattern();
}
