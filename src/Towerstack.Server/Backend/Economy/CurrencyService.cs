/*
 * Pays currency into a player's balance, or refuses with a BackendProblem. AddAsync checks the
 * currency and the amount, then picks a handler by the source named in the body. A paying handler
 * checks the request's proof, then in one database write marks the claim as used and adds the
 * amount through PayAsync. The mark must come before the payment and share its transaction,
 * because it is what stops a second payment. A match's coins have to be paid before its advert
 * bonus, since the recorded coins cap the bonus.
 */
using System.Data.Common;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Auth;
using Towerstack.Server.Backend.Cloud;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Statistics;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Economy;

/// <summary>
/// Currency the game asks for. The client names the amount, but each source needs its proof and the server pays only
/// what that proof allows: match coins once per match ticket within the coin formula, an advert bonus once per
/// receipt, a quest reward once per completed quest and day, the training's coins once per account. Everything goes
/// through the guarded balance update.
/// </summary>
public sealed class CurrencyService(Database database, SeedData seed, MatchProof proof, AdReceipts receipts, QuestRules questRules, TimeProvider clock)
{
    private const string Coins = "CN";

    /// <summary>What finishing the first start's training pays, once per account.</summary>
    public const int TrainingCoins = 100;

    /// <summary>The read-only data key that records when the training's coins were paid.</summary>
    public const string TrainingRewardKey = "trainingRewardPaid";

    /// <summary>The end-of-match advert, the only one whose receipt doubles a match's coins.</summary>
    public const string MatchAdvertPlacement = "Level_Complete";

    public async Task<CurrencyResponse> AddAsync(CallContext call, AddCurrencyBody body, CancellationToken cancel)
    {
        // Only shows that the code exists in the seed; whether this source pays in it is decided
        // by RequireCurrency in the handler.
        if (!seed.Currencies.Contains(body.VirtualCurrency))
            throw new BackendProblem(BackendErrorCode.WrongCurrency, "unknown currency");
        // The handlers rely on this range. The match handlers test only an upper limit, so without
        // it an amount of -5 would pass their check and reach the balance update.
        if (body.Amount <= 0 || body.Amount > int.MaxValue)
            throw new BackendProblem(BackendErrorCode.InvalidAmount, "the amount must be a positive whole number");
        return body.Source switch
        {
            "MatchReward" => await MatchRewardAsync(call, body, cancel),
            "MatchAdvertBonus" => await MatchAdvertBonusAsync(call, body, cancel),
            "AdvertReward" => await AdvertRewardAsync(call, body, cancel),
            "QuestReward" => await QuestRewardAsync(call, body, cancel),
            "HeroRefinement" => await RefinementAsync(call, body, cancel),
            "TrainingReward" => await TrainingRewardAsync(call, body, cancel),
            _ => throw new BackendProblem(BackendErrorCode.InvalidRequest, "unknown currency source"),
        };
    }

    private Task<CurrencyResponse> MatchRewardAsync(CallContext call, AddCurrencyBody body, CancellationToken cancel)
    {
        RequireCurrency(body, Coins);
        // Refuses a missing, expired, foreign or too recent ticket before a write is opened. The
        // match id and scene come from the signed ticket, not from the body.
        var ticket = proof.Require(call);
        return database.WriteAsync(async (c, t) =>
        {
            var claim = await MatchClaimRepository.EnsureAsync(c, t, call.PlayerId, ticket.MatchId, ticket.Scene, Now());
            // A claim without a block count is capped at what the formula gives for 0 blocks, so a
            // higher cap needs the count on the claim before this call. Asking for less than the
            // cap is allowed, and the smaller amount is then final for the match.
            if (body.Amount > MatchRules.MaxCoins(claim.Blocks ?? 0))
                throw new BackendProblem(BackendErrorCode.StatisticOutOfBounds, "more coins than this match pays");
            if (!await MatchClaimRepository.RecordCoinsAsync(c, t, call.PlayerId, ticket.MatchId, body.Amount))
                throw new BackendProblem(BackendErrorCode.AlreadyRecordedForMatch, "this match's coins were already paid");
            return await PayAsync(c, t, call.PlayerId, body.VirtualCurrency, body.Amount);
        }, cancel);
    }

    /// <summary>
    /// Needs two proofs, the match ticket and a receipt for the end-of-match placement. The receipt
    /// names no match, so the link between them is made only by marking both as used in the same
    /// write.
    /// </summary>
    private Task<CurrencyResponse> MatchAdvertBonusAsync(CallContext call, AddCurrencyBody body, CancellationToken cancel)
    {
        RequireCurrency(body, Coins);
        var ticket = proof.Require(call);
        var (viewId, placement) = receipts.Require(body.AdReceipt, call.PlayerId);
        if (placement != MatchAdvertPlacement)
            throw new BackendProblem(BackendErrorCode.InvalidAdReceipt, "this advert was not the end-of-match advert");
        return database.WriteAsync(async (c, t) =>
        {
            var claim = await MatchClaimRepository.EnsureAsync(c, t, call.PlayerId, ticket.MatchId, ticket.Scene, Now());
            // Null means no coins were recorded for this match, so MatchReward has to come first.
            // If it paid 40, a bonus of 40 or less passes and 41 is refused.
            if (claim.Coins is not long matchCoins)
                throw new BackendProblem(BackendErrorCode.StatisticOutOfBounds, "this match paid no coins to double");
            if (body.Amount > matchCoins)
                throw new BackendProblem(BackendErrorCode.StatisticOutOfBounds, "the bonus is larger than the match's coins");
            // Both marks are needed: this one stops one receipt from serving two matches, the next
            // stops two receipts from serving one match.
            await SpendReceiptAsync(c, t, viewId, call.PlayerId);
            if (!await MatchClaimRepository.RecordAdvertBonusAsync(c, t, call.PlayerId, ticket.MatchId, body.Amount))
                throw new BackendProblem(BackendErrorCode.AlreadyRecordedForMatch, "this match's advert bonus was already paid");
            return await PayAsync(c, t, call.PlayerId, body.VirtualCurrency, body.Amount);
        }, cancel);
    }

    private Task<CurrencyResponse> AdvertRewardAsync(CallContext call, AddCurrencyBody body, CancellationToken cancel)
    {
        var (viewId, placement) = receipts.Require(body.AdReceipt, call.PlayerId);
        var reward = seed.Ads.Placements.FirstOrDefault(p => p.PlacementName == placement);
        // A placement missing from the seed leaves reward null and falls back to coins, as does a
        // reward name other than "crystals".
        RequireCurrency(body, reward?.RewardName == "crystals" ? "CR" : Coins);
        return database.WriteAsync(async (c, t) =>
        {
            var view = await AdRepository.FindViewAsync(c, t, viewId)
                ?? throw new BackendProblem(BackendErrorCode.InvalidAdReceipt, "the advert receipt is unknown");
            // The amount must equal the one kept with the view, so the view, not the current seed,
            // decides what is paid.
            if (view.RewardAmount <= 0 || body.Amount != view.RewardAmount)
                throw new BackendProblem(BackendErrorCode.InvalidAmount, "the amount is not this advert's reward");
            await SpendReceiptAsync(c, t, viewId, call.PlayerId);
            return await PayAsync(c, t, call.PlayerId, body.VirtualCurrency, body.Amount);
        }, cancel);
    }

    private Task<CurrencyResponse> QuestRewardAsync(CallContext call, AddCurrencyBody body, CancellationToken cancel)
    {
        RequireCurrency(body, Coins);
        // Only a missing slot is refused here; its range is checked in RequireClaimable.
        if (body.QuestIndex is not int slot) throw new BackendProblem(BackendErrorCode.InvalidRequest, "a quest reward needs the quest's slot");
        return database.WriteAsync(async (c, t) =>
        {
            var json = await PlayerDataRepository.ValueAsync(c, t, call.PlayerId, PlayerDataRepository.UserKind, QuestData.Key)
                ?? throw new BackendProblem(BackendErrorCode.QuestNotClaimable, "there are no quests to claim");
            var quests = QuestData.Parse(json, seed.Title.QuestRewardCap);
            // Counts results from midnight UTC only. At 00:10 a list completed yesterday may still
            // be stored, but just the last ten minutes of matches can justify a claim.
            var evidence = await MatchClaimRepository.QuestEvidenceAsync(c, t, call.PlayerId, QuestRules.ClaimEvidenceSince(clock.GetUtcNow()));
            // The returned reward can be ignored because the call has proved that the amount
            // equals it. It runs before the slot is marked, so a refused claim does not use up the
            // day's slot. Once the stored list shows 0 for a slot with a reward, a repeat is
            // refused here and does not reach the balance answer below.
            questRules.RequireClaimable(quests, slot, body.Amount, evidence);
            // A repeated claim is answered with the balance and pays nothing: the first claim already paid.
            if (!await MatchClaimRepository.ClaimQuestAsync(c, t, call.PlayerId, QuestData.Day(clock.GetUtcNow()), slot))
                return new CurrencyResponse(body.VirtualCurrency, await CurrencyRepository.BalanceAsync(c, t, call.PlayerId, body.VirtualCurrency), 0);
            return await PayAsync(c, t, call.PlayerId, body.VirtualCurrency, body.Amount);
        }, cancel);
    }

    private Task<CurrencyResponse> TrainingRewardAsync(CallContext call, AddCurrencyBody body, CancellationToken cancel)
    {
        RequireCurrency(body, Coins);
        // The amount must match exactly, unlike match coins: 99 is refused as well as 101.
        if (body.Amount != TrainingCoins)
            throw new BackendProblem(BackendErrorCode.InvalidAmount, "the training pays " + TrainingCoins + " coins");
        return database.WriteAsync(async (c, t) =>
        {
            // The training can be played again on a device whose preferences were wiped; it pays only the first time.
            if (!await PlayerDataRepository.TryAddAsync(c, t, call.PlayerId, PlayerDataRepository.ReadOnlyKind, TrainingRewardKey, Now().ToString(System.Globalization.CultureInfo.InvariantCulture)))
                return new CurrencyResponse(body.VirtualCurrency, await CurrencyRepository.BalanceAsync(c, t, call.PlayerId, body.VirtualCurrency), 0);
            return await PayAsync(c, t, call.PlayerId, body.VirtualCurrency, body.Amount);
        }, cancel);
    }

    private async Task<CurrencyResponse> RefinementAsync(CallContext call, AddCurrencyBody body, CancellationToken cancel)
    {
        // These checks protect no payment, since nothing is added below; they refuse a request
        // whose currency or amount disagrees with the server's refinement reward.
        RequireCurrency(body, ContainerService.RefineCurrency);
        if (body.Amount != seed.Title.RefineCrystals)
            throw new BackendProblem(BackendErrorCode.InvalidAmount, "a refined hero gives " + seed.Title.RefineCrystals + " crystals");
        // The unlock that found the duplicate already paid; this call only tells the game the balance.
        long balance = await database.ReadAsync(c => CurrencyRepository.BalanceAsync(c, null, call.PlayerId, body.VirtualCurrency), cancel);
        return new CurrencyResponse(body.VirtualCurrency, balance, 0);
    }

    /// <summary>
    /// Marks the receipt as used, or throws when the update reports that it could not. Call it with
    /// the connection and transaction of the payment it covers, and before PayAsync.
    /// </summary>
    private static async Task SpendReceiptAsync(DbConnection c, DbTransaction t, string viewId, string playerId)
    {
        if (!await AdRepository.UseReceiptAsync(c, t, viewId, playerId))
            throw new BackendProblem(BackendErrorCode.AdReceiptAlreadyUsed, "this advert's reward was already paid");
    }

    /// <summary>
    /// The last step of a paying handler. A null from the guarded update means the amount did not
    /// fit and becomes a refusal. The response's last value is what this call paid, so the answers
    /// that pay nothing carry 0 there.
    /// </summary>
    private static async Task<CurrencyResponse> PayAsync(DbConnection c, DbTransaction t, string playerId, string code, long amount)
    {
        long balance = await CurrencyRepository.TryAddAsync(c, t, playerId, code, amount)
            ?? throw new BackendProblem(BackendErrorCode.InvalidAmount, "the balance cannot hold that much");
        return new CurrencyResponse(code, balance, amount);
    }

    /// <summary>
    /// Ties the source to its currency: without it, match coins could be requested as "CR", which
    /// AddAsync accepts when the seed lists that code.
    /// </summary>
    private static void RequireCurrency(AddCurrencyBody body, string code)
    {
        if (body.VirtualCurrency != code) throw new BackendProblem(BackendErrorCode.WrongCurrency, "this reward is paid in " + code);
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeSeconds();
}
