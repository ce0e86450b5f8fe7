using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;

namespace Towerstack.Server.Backend.Cloud;

/// <summary>
/// The server's view of the daily quests. The game keeps the list and its progress, but the backend stores a list
/// only with the day's titles, goals and rewards (0 for a claimed slot), and with no slot further along than the
/// match results it accepted justify; a claim pays a slot only when those results complete it.
/// </summary>
public sealed class QuestRules(QuestsSeed seed)
{
    public const int Wins = 0, Blocks = 1, BlocksInOneMatch = 2, MatchesPlayed = 3, AbilitiesUsed = 4, WinsInARow = 5;

    /// <summary>
    /// Where the results that may justify a stored list begin: a game left running across midnight still shows
    /// yesterday's list until its next start, so the day before counts as well.
    /// </summary>
    public static long StoreEvidenceSince(DateTimeOffset now) =>
        new DateTimeOffset(now.UtcDateTime.Date.AddDays(-1), TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>A claim is counted per day, so only that day's results can complete it: yesterday's paid yesterday.</summary>
    public static long ClaimEvidenceSince(DateTimeOffset now) =>
        new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeSeconds();

    public IReadOnlyList<QuestSeed> Seeded => seed.Quests;

    /// <summary>The highest progress the results justify for a slot.</summary>
    public long Justified(int slot, QuestEvidence e) => slot switch
    {
        Wins or WinsInARow => e.PossibleWins,
        Blocks => e.Blocks,
        BlocksInOneMatch => e.MostBlocks,
        MatchesPlayed => e.Matches,
        AbilitiesUsed => e.Matches * seed.AbilityUsesPerMatch,
        _ => 0,
    };

    public void CheckStored(IReadOnlyList<QuestRecord> quests, QuestEvidence evidence)
    {
        if (quests.Count != seed.Quests.Count) throw Refused("the quest list is not today's list");
        for (int slot = 0; slot < quests.Count; slot++)
        {
            var (stored, seeded) = (quests[slot], seed.Quests[slot]);
            if (stored.Head != seeded.Head || stored.MaxProgress != seeded.MaxProgress || stored.RewardType != 0)
                throw Refused("the quest list is not today's list");
            if (stored.Reward != seeded.Reward && stored.Reward != 0)
                throw Refused("a quest's reward is not today's reward");
            if (stored.Progress > Math.Min(stored.MaxProgress, Justified(slot, evidence)))
                throw Refused("a quest is further along than today's matches allow");
        }
    }

    /// <summary>The slot's reward when the results complete it and the stored list still shows it unclaimed; otherwise a refusal.</summary>
    public int RequireClaimable(IReadOnlyList<QuestRecord> quests, int slot, long amount, QuestEvidence evidence)
    {
        if (slot < 0 || slot >= quests.Count || slot >= seed.Quests.Count) throw NotClaimable("there is no such quest");
        var (stored, seeded) = (quests[slot], seed.Quests[slot]);
        if (stored.Reward != seeded.Reward || amount != seeded.Reward || stored.Progress < seeded.MaxProgress || Justified(slot, evidence) < seeded.MaxProgress)
            throw NotClaimable("this quest is not complete or its reward differs");
        return seeded.Reward;
    }

    private static BackendProblem Refused(string message) => new(BackendErrorCode.InvalidData, message);

    private static BackendProblem NotClaimable(string message) => new(BackendErrorCode.QuestNotClaimable, message);
}
