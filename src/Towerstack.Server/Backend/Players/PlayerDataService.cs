/*
 * Reads and writes a player's key and value data in two kinds: user data, which UpdateAsync stores
 * after checking it, and read-only data, which clients can only fetch. Checks that need no
 * database run before the transaction opens; those that depend on stored rows run inside it. Both
 * reads end in Filter, which narrows the result to the requested keys.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Cloud;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Players;

/// <summary>
/// Player data the game writes (keys of letters, digits and ".-_", bounded sizes; "quests" must be a valid quest
/// list because rewards are paid from it) and read-only data only the server writes ("event.mode").
/// </summary>
public sealed partial class PlayerDataService(Database database, SeedData seed, EventModeService events, QuestRules questRules, TimeProvider clock)
{
    /// <summary>
    /// Bounds both the keys in one request and the keys an account may hold; the error messages
    /// spell out 32 and must change with it.
    /// </summary>
    private const int MaxKeys = 32;
    /// <summary>
    /// Compared with string.Length, so this is 16384 UTF-16 units, not bytes.
    /// </summary>
    private const int MaxValueLength = 16 * 1024;
    private const string CyclicLootboxKey = "time_to_open_cyclic_lootbox";

    public Task<DataResponse> GetAsync(string playerId, DataKeysRequest request, CancellationToken cancel) =>
        database.ReadAsync(async c => new DataResponse(Filter(await PlayerDataRepository.ReadAsync(c, null, playerId, PlayerDataRepository.UserKind), request.Keys)), cancel);

    public async Task<Ack> UpdateAsync(string playerId, UpdateDataRequest request, CancellationToken cancel)
    {
        if (request.Data.Count is 0 or > MaxKeys) throw new BackendProblem(BackendErrorCode.InvalidData, "send 1 to 32 keys");
        // Stays null unless the request contains the quest key, and then the evidence check below
        // is skipped.
        List<QuestRecord>? quests = null;
        foreach (var (key, value) in request.Data)
        {
            if (!KeyPattern().IsMatch(key)) throw new BackendProblem(BackendErrorCode.InvalidData, "a data key may hold 1 to 64 letters, digits, '.', '-' and '_'");
            if (value.Length > MaxValueLength) throw new BackendProblem(BackendErrorCode.InvalidData, "a data value is too long");
            if (key == QuestData.Key) quests = QuestData.Parse(value, seed.Title.QuestRewardCap);
        }
        // All keys are written in one transaction, and a BackendProblem thrown inside rolls it
        // back. If the third of five keys is refused, the first two are not kept either.
        await database.WriteAsync(async (c, t) =>
        {
            if (quests is not null)
                questRules.CheckStored(quests, await MatchClaimRepository.QuestEvidenceAsync(c, t, playerId, QuestRules.StoreEvidenceSince(clock.GetUtcNow())));
            foreach (var (key, value) in request.Data)
            {
                if (!await PlayerDataRepository.TryWriteCappedAsync(c, t, playerId, PlayerDataRepository.UserKind, key, value, MaxKeys))
                    throw new BackendProblem(BackendErrorCode.InvalidData, "an account keeps at most 32 data keys");
            }
            return 0;
        }, cancel);
        return new Ack(true);
    }

    public async Task<DataResponse> GetReadOnlyAsync(string playerId, DataKeysRequest request, CancellationToken cancel)
    {
        var data = await database.WriteAsync(async (c, t) =>
        {
            // Must come before the read, so that an event mode it stores is part of the answer;
            // this is why a fetch runs as a write.
            await events.CurrentAsync(c, t, playerId);
            return await PlayerDataRepository.ReadAsync(c, t, playerId, PlayerDataRepository.ReadOnlyKind);
        }, cancel);
        // Comes from the title settings on each call and replaces any stored value of that name.
        // It is added before filtering, so clients can ask for it by key.
        data[CyclicLootboxKey] = seed.Title.TimeToOpenCyclicLootbox.ToString(CultureInfo.InvariantCulture);
        return new DataResponse(Filter(data, request.Keys));
    }

    /// <summary>
    /// No key list returns everything, while an empty list returns nothing. Requested keys that do
    /// not exist are left out without an error.
    /// </summary>
    private static Dictionary<string, string> Filter(Dictionary<string, string> data, List<string>? keys) =>
        keys is null ? data : data.Where(d => keys.Contains(d.Key)).ToDictionary(d => d.Key, d => d.Value, StringComparer.Ordinal);

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex KeyPattern();
}
