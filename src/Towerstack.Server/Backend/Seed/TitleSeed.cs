namespace Towerstack.Server.Backend.Seed;

/// <summary>Title-wide data: the lowest playable version, starting balances, the duplicate-hero refinement and quest limits.</summary>
public sealed record TitleSeed(
    string ReqMinVer,
    long TimeToOpenCyclicLootbox,
    Dictionary<string, long> StartingCurrency,
    int RefineCrystals,
    long QuestRewardCap,
    int MaxBlocksPerMatch,
    EventSeed Event);
