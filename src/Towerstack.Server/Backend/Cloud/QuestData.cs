using System.Globalization;
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Cloud;

/// <summary>Reads and checks the "quests" player data, which quest rewards are paid from.</summary>
public static class QuestData
{
    public const string Key = "quests";
    private const int MaxQuests = 32;

    public static List<QuestRecord> Parse(string json, long rewardCap)
    {
        List<QuestRecord>? quests;
        try
        {
            quests = JsonSerializer.Deserialize(json, GameDataJsonContext.Default.ListQuestRecord);
        }
        catch (JsonException)
        {
            quests = null;
        }
        if (quests is null || quests.Count > MaxQuests
            || quests.Any(q => q.MaxProgress < 1 || q.Progress < 0 || q.Progress > q.MaxProgress || q.Reward > rewardCap || q.Head.Length > 200))
            throw new BackendProblem(BackendErrorCode.InvalidData, "the quest list is malformed or out of bounds");
        return quests;
    }

    /// <summary>The UTC day quests belong to; a claim counts once per slot per day.</summary>
    public static string Day(DateTimeOffset now) => now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
