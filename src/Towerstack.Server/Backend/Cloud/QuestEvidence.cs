namespace Towerstack.Server.Backend.Cloud;

/// <summary>What the match results the server accepted in a quest day add up to.</summary>
public sealed record QuestEvidence(long Matches, long PossibleWins, long Blocks, long MostBlocks);
