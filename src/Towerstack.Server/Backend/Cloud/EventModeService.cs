/*
 * Keeps each player's event record, a JSON value holding attempts, progress, the advert flag and
 * the period's start. The methods run on the caller's connection and transaction, so the claim,
 * the reward and the new record belong to one write. Wins and losses first claim the match, then
 * load a record that still has attempts, then save the changed copy. The advert path checks a
 * receipt instead of a match and refills the attempts.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Auth;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Cloud;

/// <summary>
/// The event record, owned by the server and kept as read-only data "event.mode". A win or loss needs the ticket of
/// an event match and counts once per match; a win also needs that match's recorded rating gain. The advert reward
/// needs a receipt and counts once per event period, as "isAlreadyWatchAds" says.
/// </summary>
public sealed class EventModeService(SeedData seed, MatchProof proof, AdReceipts receipts, TimeProvider clock)
{
    public const string Key = "event.mode";

    /// <summary>
    /// Loads the record, and replaces it with a fresh one when it is missing or its period is over.
    /// Because it may save, it needs a write transaction even when the caller only wants to read.
    /// </summary>
    public async Task<EventModeState> CurrentAsync(DbConnection c, DbTransaction t, string playerId)
    {
        var json = await PlayerDataRepository.ValueAsync(c, t, playerId, PlayerDataRepository.ReadOnlyKind, Key);
        var state = json is null ? null : JsonSerializer.Deserialize(json, GameDataJsonContext.Default.EventModeState);
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        // The long factor keeps the seconds from overflowing an int. With a period of 2 days the
        // limit is 172800 seconds, so a record started at 1000 is replaced from 173800 onward.
        if (state is null || now - state.StartTime >= seed.Title.Event.PeriodDays * 86400L)
        {
            state = new EventModeState(seed.Title.Event.Attempts, 0, false, now);
            await SaveAsync(c, t, playerId, state);
        }
        return state;
    }

    /// <summary>
    /// A win raises progress and leaves the attempts alone, though at least one attempt must
    /// remain.
    /// </summary>
    public async Task<EventModeState> WinAsync(DbConnection c, DbTransaction t, CallContext call)
    {
        var claim = await ClaimResultAsync(c, t, call, "win");
        // A null rating change fails the pattern just as zero or a negative one does, so the
        // match's statistics must be recorded before the win is reported.
        if (claim.StatsRecorded == 0 || claim.RatingChange is not > 0)
            throw new BackendProblem(BackendErrorCode.EventNotAllowed, "the match's result shows no win");
        var state = await PlayableAsync(c, t, call.PlayerId);
        // At full progress the win changes nothing and grants nothing, but the match has already
        // been claimed above.
        if (state.Progress >= seed.Title.Event.MaxProgress) return state;
        state = state with { Progress = state.Progress + 1 };
        // Rewards are keyed by the progress just reached, written as text: going from 2 to 3 looks
        // up "3". A step without an entry grants nothing.
        if (seed.Title.Event.Rewards.TryGetValue(state.Progress.ToString(CultureInfo.InvariantCulture), out var containerId))
        {
            var item = seed.Items[containerId];
            await InventoryRepository.GrantAsync(c, t, call.PlayerId, item.ItemId, item.ItemClass, item.DisplayName, 1);
        }
        await SaveAsync(c, t, call.PlayerId, state);
        return state;
    }

    public async Task<EventModeState> LoseAsync(DbConnection c, DbTransaction t, CallContext call)
    {
        await ClaimResultAsync(c, t, call, "lose");
        var state = await PlayableAsync(c, t, call.PlayerId);
        state = state with { Attempts = state.Attempts - 1 };
        await SaveAsync(c, t, call.PlayerId, state);
        return state;
    }

    public async Task<EventModeState> AdsRewardAsync(DbConnection c, DbTransaction t, CallContext call, JsonElement? parameter)
    {
        AdsRewardParameter? arg = null;
        try
        {
            if (parameter is { ValueKind: JsonValueKind.Object } p) arg = p.Deserialize(GameDataJsonContext.Default.AdsRewardParameter);
        }
        catch (JsonException)
        {
            // A parameter of the wrong shape counts as no receipt; the check below refuses it.
        }
        // A missing or malformed parameter arrives here as a null receipt.
        var (viewId, placement) = receipts.Require(arg?.Receipt, call.PlayerId);
        if (placement != seed.Title.Event.AdsPlacement)
            throw new BackendProblem(BackendErrorCode.InvalidAdReceipt, "this advert was not the event's advert");
        // Loaded through CurrentAsync and not PlayableAsync, because this path is for players
        // whose attempts have run out.
        var state = await CurrentAsync(c, t, call.PlayerId);
        if (state.IsAlreadyWatchAds) throw new BackendProblem(BackendErrorCode.EventNotAllowed, "the event's advert was already watched");
        if (state.Attempts > 0) throw new BackendProblem(BackendErrorCode.EventNotAllowed, "there are attempts left");
        // The receipt is spent only after the state checks, so a refusal for remaining attempts or
        // an earlier advert does not use it up.
        if (!await AdRepository.UseReceiptAsync(c, t, viewId, call.PlayerId))
            throw new BackendProblem(BackendErrorCode.AdReceiptAlreadyUsed, "this advert's reward was already paid");
        // Progress and start time are kept, so the advert does not extend the period.
        state = state with { Attempts = seed.Title.Event.Attempts, IsAlreadyWatchAds = true };
        await SaveAsync(c, t, call.PlayerId, state);
        return state;
    }

    /// <summary>
    /// Checks the ticket and its scene, makes sure the match has a claim row, then records the
    /// result on it. The row returned was read before that recording.
    /// </summary>
    private async Task<MatchClaimRow> ClaimResultAsync(DbConnection c, DbTransaction t, CallContext call, string result)
    {
        var ticket = proof.Require(call);
        if (!seed.Title.Event.Scenes.Contains(ticket.Scene))
            throw new BackendProblem(BackendErrorCode.EventNotAllowed, "this match is not an event match");
        var claim = await MatchClaimRepository.EnsureAsync(c, t, call.PlayerId, ticket.MatchId, ticket.Scene, clock.GetUtcNow().ToUnixTimeSeconds());
        if (!await MatchClaimRepository.RecordEventResultAsync(c, t, call.PlayerId, ticket.MatchId, result))
            throw new BackendProblem(BackendErrorCode.AlreadyRecordedForMatch, "this event match was already counted");
        return claim;
    }

    private async Task<EventModeState> PlayableAsync(DbConnection c, DbTransaction t, string playerId)
    {
        var state = await CurrentAsync(c, t, playerId);
        if (state.Attempts <= 0) throw new BackendProblem(BackendErrorCode.EventNotAllowed, "you used all the attempts");
        return state;
    }

    private static Task SaveAsync(DbConnection c, DbTransaction t, string playerId, EventModeState state) =>
        PlayerDataRepository.WriteAsync(c, t, playerId, PlayerDataRepository.ReadOnlyKind, Key,
            JsonSerializer.Serialize(state, GameDataJsonContext.Default.EventModeState));
}
